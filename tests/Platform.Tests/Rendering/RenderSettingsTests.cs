/*
 * Checks how RenderSettings, Sky and Light treat the values put into them. Most tests set a
 * property and read it back, because the setters do the work: finite numbers outside the range are
 * pulled to its edge, while NaN leaves a usable number in place. Settings and skies can be built
 * on their own, but a Light is a component and needs an Engine and a GameObject first. Settings
 * reached through an engine are one shared object per engine.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void Each_engine_has_one_settings_object()
    {
        var a = new Engine();
        var b = new Engine();
        Assert.Same(RenderSettings.Of(a), RenderSettings.Of(a));
        Assert.Same(RenderSystem.Of(a).Settings, RenderSettings.Of(a));
        RenderSettings.Of(a).ShadowDistance = 12f;
        Assert.Equal(12f, RenderSettings.Of(a).ShadowDistance);
        Assert.NotEqual(12f, RenderSettings.Of(b).ShadowDistance);
    }

    /// <summary>
    /// Finite values go to the nearest limit. NaN and infinity leave the 40 a new object starts
    /// with, so even positive infinity does not count as a very large distance.
    /// </summary>
    public static TheoryData<float, float> Distances => new()
    {
        { 25f, 25f },
        { 0f, RenderSettings.MinShadowDistance },
        { -5f, RenderSettings.MinShadowDistance },
        { 1e6f, RenderSettings.MaxShadowDistance },
        { float.NaN, 40f },
        { float.PositiveInfinity, 40f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Shadow_distance_is_clamped_and_ignores_non_numbers(float value, float expected)
    {
        var s = new RenderSettings { ShadowDistance = value };
        Assert.Equal(expected, s.ShadowDistance);
    }

    [Fact]
    public void Easing_the_shadow_distance_every_frame_keeps_the_latest_value()
    {
        var s = new RenderSettings();
        // Eleven assignments run from 20 to 30; the last must be what is read, with no smoothing
        // or delay in the setter.
        for (int i = 0; i <= 10; i++) s.ShadowDistance = 20f + i;
        Assert.Equal(30f, s.ShadowDistance);
    }

    [Fact]
    public void Other_numbers_are_kept_in_range()
    {
        var s = new RenderSettings { ShadowResolution = 17, FogDensity = -1f, AmbientIntensity = float.NaN };
        Assert.Equal(256, s.ShadowResolution);
        Assert.Equal(0f, s.FogDensity);
        Assert.Equal(1f, s.AmbientIntensity);
        // 1 << 20 is 1048576, far above the upper limit of 4096, just as 17 above lies below the
        // lower limit of 256.
        s.ShadowResolution = 1 << 20;
        s.FogDensity = 5f;
        Assert.Equal(4096, s.ShadowResolution);
        Assert.Equal(1f, s.FogDensity);
    }

    [Fact]
    public void Fog_takes_the_sky_horizon_unless_told_otherwise()
    {
        var s = new RenderSettings();
        var sky = new Sky("indoor") { HorizonColor = Color.Hex(0x223344) };
        s.Sky = sky;
        Assert.Equal(sky.HorizonColor, s.EffectiveFogColor);
        s.FogFromSky = false;
        s.FogColor = Color.Red;
        Assert.Equal(Color.Red, s.EffectiveFogColor);
        // Asking for the sky's colour again while there is no sky must fall back to FogColor, not
        // fail on the null.
        s.FogFromSky = true;
        s.Sky = null;
        Assert.Equal(Color.Red, s.EffectiveFogColor);
    }

    [Fact]
    public void A_sky_blends_top_horizon_and_bottom_by_direction()
    {
        var sky = new Sky { TopColor = Color.Blue, HorizonColor = Color.White, BottomColor = Color.Green, HorizonSharpness = 1f };
        Assert.Equal(Color.Blue, sky.Evaluate(Vector3.UnitY));
        Assert.Equal(Color.White, sky.Evaluate(Vector3.UnitX));
        // The direction has length 3 on purpose: a vector that is not normalized still gives the
        // plain bottom colour.
        Assert.Equal(Color.Green, sky.Evaluate(-Vector3.UnitY * 3f));
        // The direction's y is about 0.707, so with sharpness 1 the blend is 0.707 of the way from
        // white to blue and red comes to about 0.29.
        var half = sky.Evaluate(Vector3.Normalize(new Vector3(1, 1, 0)));
        Assert.InRange(half.R, 0.25f, 0.35f);
        // A zero vector has no direction and gets the horizon colour.
        Assert.Equal(Color.White, sky.Evaluate(Vector3.Zero));

        var copy = sky.Clone();
        copy.TopColor = Color.Red;
        Assert.Equal(Color.Blue, sky.TopColor);
        sky.SunSize = -3f;
        sky.HorizonSharpness = float.NaN;
        Assert.Equal(0.1f, sky.SunSize);
        Assert.Equal(1f, sky.HorizonSharpness);
    }

    [Fact]
    public void A_light_keeps_its_numbers_in_range()
    {
        _ = new Engine();
        var light = new GameObject("sun").AddComponent<Light>();
        // Negative intensity stops at 0 and shadow strength at 1, while NaN leaves the bias at 1.
        light.Intensity = -1f;
        light.ShadowStrength = 3f;
        light.ShadowBias = float.NaN;
        Assert.Equal(0f, light.Intensity);
        Assert.Equal(1f, light.ShadowStrength);
        Assert.Equal(1f, light.ShadowBias);
    }
}
