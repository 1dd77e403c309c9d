using App;

namespace App.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "600", "--seconds", "12.5", "--frame-step", "0.02", "--data-dir", "/tmp/d",
            "--seed", "-7",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal(0.02f, o.FrameStep);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-7, o.Seed);
    }

    [Fact]
    public void A_series_of_screenshots_every_half_second()
    {
        var o = CommandLine.Parse(["--screenshot", "s.png", "--screenshot-every", "0.5"], out var error)!;
        Assert.Null(error);
        Assert.Equal(0.5, o.ScreenshotEvery);
    }

    [Fact]
    public void Defaults_without_flags()
    {
        var o = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal(1f / 60f, o.FrameStep);
        Assert.Equal(60, o.ScreenshotFrame);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--frame-step", "0")]
    [InlineData("--frame-step", "5")]
    [InlineData("--data-dir")]
    [InlineData("--seed", "1.5")]
    [InlineData("--screenshot-frame", "0")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--screenshot-every", "0.5")]
    [InlineData("--screenshot", "x.png", "--screenshot-every", "0")]
    [InlineData("--screenshot", "x.png", "--screenshot-every", "1", "--screenshot-scene", "Fail")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_summary_keeps_its_keys_in_order()
    {
        var s = new RunSummary { Frames = 3, Seconds = 0.05, WallSeconds = 0.001, AllocatedBytes = 10, Gen0Collections = 0 };
        s.Extra.Add(("scenes", w => { w.WriteStartArray(); w.WriteStringValue("Initialize"); w.WriteEndArray(); }));
        Assert.Equal("summary {\"frames\":3,\"seconds\":0.05,\"wallSeconds\":0.001,\"allocatedBytes\":10,\"gen0Collections\":0,\"scenes\":[\"Initialize\"]}", s.ToLine());
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    public void A_display_is_looked_for_before_any_window(string? x11, string? wayland, bool expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        Assert.Equal(expected, DisplayCheck.HasDisplay(k => k == "DISPLAY" ? x11 : k == "WAYLAND_DISPLAY" ? wayland : null));
    }
}
