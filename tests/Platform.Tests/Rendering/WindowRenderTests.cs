/*
 * Drives RaylibWindow from start to finish and judges what was drawn by colours in saved PNGs. A
 * test builds a scene, lets a hidden window draw a few frames, maps world points to the screen
 * through the camera and averages a small patch of the picture there. Run serves tests whose
 * frames follow a fixed plan. Tests that change things between frames use Open, CaptureFrame,
 * Frame and Dispose, where a capture has to be requested before the Frame that writes it.
 * FlatScene switches off what would alter colours, so expected values can be given as numbers.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Math;
using Platform.Rendering;
using Platform.Rendering.Raylib;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Platform.Tests.Rendering;

/// <summary>
/// Renders in a hidden window and reads the pixels back. Needs a display (CI runs under Xvfb); without one each
/// test reports itself skipped. raylib allows one window per process, so these run one after another.
/// </summary>
[Collection(Platform.Tests.Rendering.NativeWindowCollection.Name)]
public sealed class WindowRenderTests : IDisposable
{
    const int W = 270, H = 585;

    readonly ITestOutputHelper _out;
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder name of its own. The folder
    /// itself is not created here, and a skipped test leaves nothing behind.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "render-tests-" + Guid.NewGuid().ToString("N"));

    public WindowRenderTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The folder may not exist if the test was skipped or wrote nothing. An IOException, for
    /// instance from a file still held open, is swallowed so that cleanup cannot turn a passed test
    /// into a failed one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Skip.IfNot ends the test by throwing, so this has to be called before anything touches the
    /// window; why carries the reason into the report.
    /// </summary>
    static void SkipWithoutDisplay() => Skip.IfNot(RaylibWindow.HasDisplay(out var why), why);

    /// <summary>
    /// The fixed delta makes every frame advance 1/60 s however slowly the machine draws, so
    /// results do not depend on its speed. Tests that call Frame themselves pass 0 frames.
    /// </summary>
    static WindowOptions Hidden(int frames, string? shot = null, int shotFrame = 1) => new()
    {
        Hidden = true,
        Width = W,
        Height = H,
        MaxFrames = frames,
        ScreenshotPath = shot,
        ScreenshotFrame = shotFrame,
        FixedDelta = 1f / 60f,
    };

    /// <summary>Mean colour (0..1) of a 5×5 patch of a PNG around a point in engine screen pixels (origin bottom-left).</summary>
    /// <summary>Where a point shows in the frame (origin bottom-left); it must be well inside.</summary>
    static Vector2 OnScreen(Camera cam, Vector3 world)
    {
        // The margin of 3 pixels keeps the 5 by 5 patch, which reaches 2 pixels out from its
        // centre, off the frame's border; for a width of 270 x may run from 3 to 266.
        var p = cam.WorldToScreenPoint(world);
        Assert.InRange(p.X, 3, W - 4);
        Assert.InRange(p.Y, 3, H - 4);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Averaging 25 pixels keeps one odd pixel at an edge from deciding a test. The point has to
    /// lie on a surface larger than the patch, or the background mixes into the mean.
    /// </summary>
    static Vector3 Patch(string png, Vector2 screen)
    {
        var img = LoadImage(png);
        try
        {
            // Engine screen y counts up from the bottom while image rows count down from the top:
            // y = 0 becomes row 584 of 585, and y = 584 becomes row 0.
            int cx = (int)screen.X, cy = img.Height - 1 - (int)screen.Y;
            var sum = Vector3.Zero;
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    // Clamping repeats border pixels for a point near the edge, so there are 25
                    // samples in every case and the division below holds.
                    var c = GetImageColor(img, System.Math.Clamp(cx + dx, 0, img.Width - 1), System.Math.Clamp(cy + dy, 0, img.Height - 1));
                    sum += new Vector3(c.R, c.G, c.B) / 255f;
                }
            return sum / 25f;
        }
        finally
        {
            // The image's pixels are native memory that the garbage collector does not free, hence
            // the finally.
            UnloadImage(img);
        }
    }

    /// <summary>An engine with a black-cleared camera at <paramref name="camera"/>, no sky, fog or edge pass: colours come out as drawn.</summary>
    static (Engine Engine, Camera Camera) FlatScene(Vector3 camera)
    {
        var engine = new Engine();
        var settings = RenderSettings.Of(engine);
        // Without a sky the background is the camera's clear colour; fog and edge smoothing would
        // shift colours that the tests compare with fixed numbers.
        settings.Sky = null;
        settings.Fog = false;
        settings.Antialiasing = AntialiasingMode.Off;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = camera;
        return (engine, cam);
    }

    /// <summary>
    /// Weights the channels by how bright they look. They add up to 1, so white gives 1, pure green
    /// 0.7152 and pure blue 0.0722.
    /// </summary>
    static float Luma(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    [SkippableFact]
    public void The_check_scene_renders_lit_shadowed_geometry_the_right_way_round()
    {
        SkipWithoutDisplay();
        var engine = new Engine();
        var root = RenderCheckScene.Build(engine);
        // The nested folder does not exist yet, so the screenshot also shows that missing folders
        // are created on the way.
        string shot = Path.Combine(_dir, "nested", "check.png");
        // The picture is taken on frame 5 of 6, leaving earlier frames for what needs more than
        // one, such as the shadow map that is read a frame after it was drawn.
        var result = RaylibWindow.Run(engine, Hidden(6, shot, 5));
        Assert.True(result.Ok, result.Error);
        Assert.True(result.ScreenshotSaved);
        Assert.True(File.Exists(shot));
        Assert.Equal(6, result.Frames);
        Assert.True(engine.Headless, "the engine is headless again once the window closed");

        var cam = root.Transform.Find("Main Camera")!.GetComponent<Camera>()!;
        // The screen keeps the window's size after the run. The mapping from world to picture
        // below relies on that, since it happens once the window has closed.
        Assert.Equal(W, engine.Screen.Width);
        Vector2 Px(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            Assert.InRange(p.X, 3, W - 4);
            Assert.InRange(p.Y, 3, H - 4);
            return new Vector2(p.X, p.Y);
        }

        // Not blank: many colours and real contrast.
        var img = LoadImage(shot);
        var colours = new HashSet<int>();
        float min = 1f, max = 0f;
        // Looking at one pixel in nine, 90 by 195 of them, is enough to tell a real picture from a
        // blank one.
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = GetImageColor(img, x, y);
                // Five bits per channel are packed into one key, so shades that fall into the same
                // step of 8 count as one colour and fine gradients do not inflate the number. Pure
                // red becomes 31 << 10 = 31744.
                colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                float l = Luma(new Vector3(c.R, c.G, c.B) / 255f);
                min = MathF.Min(min, l);
                max = MathF.Max(max, l);
            }
        UnloadImage(img);
        Assert.True(colours.Count > 40, $"only {colours.Count} colours");
        Assert.True(max - min > 0.4f, $"luminance spans only {min:0.00}..{max:0.00}");

        // The pillar's shadow on the ground (where its middle throws it) is darker than open ground; both are green.
        var pillar = root.Transform.Find("Blue Pillar")!.Position;
        var sunDir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(RenderCheckScene.SunEuler));
        // Follows the light from the pillar's middle to the ground at y = 0. The factor is height
        // over downward speed: a height of 2 and a sunDir.Y of -0.5 give 4 steps along the ray. It
        // needs a sun that points down.
        var shadowPoint = pillar + sunDir * (pillar.Y / -sunDir.Y);
        var shaded = Patch(shot, Px(shadowPoint));
        var open = Patch(shot, Px(new Vector3(0.5f, 0f, -3.5f)));
        _out.WriteLine($"shadow {shaded}, open ground {open}");
        Assert.True(Luma(shaded) < Luma(open) * 0.8f, $"shadow {shaded} is not darker than open ground {open}");
        Assert.True(open.Y > open.X && open.Y > open.Z, "open ground is green");
        // A black patch would pass the darkness check above but fail here, because its green would
        // not exceed its blue.
        Assert.True(shaded.Y > shaded.Z, "the shadow is darker ground, not a hole");

        // Left stays left and up stays up through the mirror into raylib's space.
        var red = Patch(shot, Px(root.Transform.Find("Red Box")!.Position + new Vector3(0, 0.65f, 0)));
        var yellow = Patch(shot, Px(root.Transform.Find("Yellow Ball")!.Position + new Vector3(0, 0.6f, 0)));
        _out.WriteLine($"red box {red}, yellow ball {yellow}");
        // Ratios between channels are compared, not absolute values, because light and shade scale
        // the colour but leave its hue recognizable.
        Assert.True(red.X > red.Y * 1.5f && red.X > red.Z * 1.5f, $"the red box is not where the camera says: {red}");
        Assert.True(yellow.X > yellow.Z * 1.5f && yellow.Y > yellow.Z * 1.5f, $"the yellow ball is not where the camera says: {yellow}");
    }

    [SkippableFact]
    public void The_window_stops_on_its_limits_and_restores_the_engine()
    {
        SkipWithoutDisplay();
        var engine = new Engine();
        var scripted = new ScriptedInput();
        engine.Input.Source = scripted;
        int frames = 0;
        bool headlessDuring = true;
        // The limit of 100 frames is a backstop; the ShouldStop condition below is meant to end
        // the run at 4.
        var options = Hidden(100);
        options.OnFrame = e =>
        {
            frames++;
            // Starts as true, and one frame with Headless false is enough to clear it for good, so
            // the check after the run proves the flag was down while the window ran.
            headlessDuring &= e.Headless;
        };
        options.ShouldStop = e => e.Time.FrameCount >= 4;
        var result = RaylibWindow.Run(engine, options);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(4, result.Frames);
        Assert.Equal(4, frames);
        Assert.False(headlessDuring);
        // Closed stays false because the run ended by its own condition, not by someone closing
        // the window.
        Assert.False(result.Closed);
        Assert.False(result.ScreenshotSaved);
        // The input source set before the run must be in place again afterwards, otherwise
        // scripted input would be lost once a window had been opened.
        Assert.Same(scripted, engine.Input.Source);
        // The renderer stays registered with the engine after the window has gone, which lets
        // other tests read its counters after Run returns.
        Assert.NotNull(engine.GetSystem<RaylibRenderer>());

        // The same engine can open a window again; a quit request ends it after that frame.
        var again = Hidden(50);
        // The quit request comes during the first frame, and that frame is still counted, so the
        // result is 1 and not 0.
        again.OnFrame = e => e.Quit();
        var second = RaylibWindow.Run(engine, again);
        Assert.True(second.Ok, second.Error);
        Assert.Equal(1, second.Frames);
    }

    [SkippableFact]
    public void Changed_meshes_upload_again_and_other_passes_draw_without_failing()
    {
        SkipWithoutDisplay();
        // Trouble while drawing goes to the log instead of ending the frame, so the test has to
        // read the log to find out about it.
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var engine = new Engine(log);
        RenderSettings.Of(engine).Sky = null;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0, 0, -5);
        new GameObject("sun").AddComponent<Light>().Transform.Rotation = MathX.Euler(30, 20, 0);

        // The mesh is kept in a variable because it is recoloured in place later, while the
        // renderer goes on holding the same object.
        var quadMesh = MeshFactory.Tint(MeshFactory.Quad(2, 2), Color.Red);
        var quad = new GameObject("quad").AddComponent<MeshRenderer>();
        quad.Mesh = quadMesh;
        quad.SharedMaterial = new Material(Shader.Unlit);

        // Beside it glass, a big instanced mesh, text and particles only have to draw without errors; the textured
        // box and the one with custom GLSL are looked at too.
        var glass = new GameObject("glass").AddComponent<MeshRenderer>();
        glass.Mesh = MeshFactory.Box(0.5f);
        glass.Transform.Position = new Vector3(1.5f, 1.5f, 0);
        glass.SharedMaterial = new Material(Shader.TransparentLit) { Color = new Color(0.3f, 0.6f, 1f, 0.5f) };
        var big = new GameObject("big").AddComponent<MeshRenderer>();
        big.Mesh = MeshFactory.Sphere(0.5f, 4);
        big.Transform.Position = new Vector3(-1.6f, 1.6f, 0);
        // A negative scale on one axis mirrors the mesh and reverses the winding of its triangles,
        // a case the drawing has to cope with.
        big.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var tex = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        tex.Fill(Color.Green);
        tex.Apply();
        var textured = new GameObject("textured").AddComponent<MeshRenderer>();
        textured.Mesh = MeshFactory.Box(0.5f);
        textured.Transform.Position = new Vector3(-0.9f, -1.5f, 0);
        textured.SharedMaterial = new Material { MainTexture = tex };
        var custom = new GameObject("custom").AddComponent<MeshRenderer>();
        custom.Mesh = MeshFactory.Box(0.5f);
        custom.Transform.Position = new Vector3(0.9f, -1.5f, 0);
        custom.SharedMaterial = new Material(Shader.Custom("Flat", null,
            "#version 330\nin vec2 fragTexCoord; in vec4 fragColor; uniform vec4 _Tint; uniform float _Boost; out vec4 finalColor; void main() { finalColor = vec4(_Tint.rgb * _Boost, 1.0); }"));
        // The names must match the uniforms in the GLSL above. The output is _Tint times _Boost,
        // so blue times 1 shows as plain blue without any lighting.
        custom.SharedMaterial.SetColor("_Tint", Color.Blue);
        custom.SharedMaterial.SetFloat("_Boost", 1f);
        var broken = new GameObject("broken").AddComponent<MeshRenderer>();
        broken.Mesh = MeshFactory.Box(0.3f);
        broken.Transform.Position = new Vector3(0, -2f, 0);
        // This source cannot compile. The object is there to show that one bad shader leads to a
        // warning and leaves the rest of the frame standing.
        broken.SharedMaterial = new Material(Shader.Custom("Broken", null, "#version 330\nthis is not glsl"));
        var label = new GameObject("label").AddComponent<TextMesh>();
        label.Text = "hi";
        label.Transform.Position = new Vector3(0, 2.2f, 0);
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.BurstCount = 30;
        fx.Loop = true;
        fx.Blend = ParticleBlend.Additive;
        fx.Transform.Position = new Vector3(2f, 0f, 0f);
        fx.Transform.Rotation = MathX.Euler(-90, 0, 0);

        string before = Path.Combine(_dir, "before.png"), after = Path.Combine(_dir, "after.png");
        // Open hands the frames to the test, which Run would not, so the mesh can be changed
        // between two captures. It returns null and fills error when no window could be made.
        var window = RaylibWindow.Open(engine, Hidden(0), out var error);
        Assert.True(window is not null, error);
        try
        {
            window!.Renderer.CaptureFrame(before);
            window.Frame();
            // A second frame draws the mesh unchanged after its first use, so the recolouring that
            // follows hits a mesh already in use on the graphics side.
            window.Frame();
            // Tint alters the mesh it is given, so its return value can be dropped here. The
            // renderer must notice the change by itself, as no property of the quad's renderer is
            // set again.
            MeshFactory.Tint(quadMesh, Color.Blue);
            window.Renderer.CaptureFrame(after);
            window.Frame();
            // The counters are read before the window is disposed and describe the frame just
            // drawn.
            var stats = window.Renderer.Stats;
            Assert.True(stats.Transparent >= 1 && stats.Texts == 1 && stats.Particles > 0, $"stats {stats.Transparent} {stats.Texts} {stats.Particles}");
        }
        finally
        {
            window!.Dispose();
        }
        // The quad sits at the origin and the camera looks straight at it from z = -5, so it
        // covers the middle of the frame.
        var centre = new Vector2(W / 2f, H / 2f);
        var red = Patch(before, centre);
        var blue = Patch(after, centre);
        Assert.True(red.X > 0.8f && red.Z < 0.2f, $"before {red}");
        Assert.True(blue.Z > 0.8f && blue.X < 0.2f, $"after {blue}");
        var onTexture = Patch(after, OnScreen(cam, textured.Transform.Position));
        // The textured box uses a lit material, so its green depends on the sun and is checked by
        // ratio; the custom shader ignores light and can be held to fixed limits.
        Assert.True(onTexture.Y > 0.1f && onTexture.Y > 1.5f * onTexture.X && onTexture.Y > 1.5f * onTexture.Z, $"textured box {onTexture}");
        var onCustom = Patch(after, OnScreen(cam, custom.Transform.Position));
        Assert.True(onCustom.Z > 0.9f && onCustom.X < 0.1f && onCustom.Y < 0.1f, $"custom shader box {onCustom}");
        // The broken shader must be named in a warning, while the general failure message must be
        // absent: the fault stays with that one material.
        Assert.True(sink.Contains("Custom shader 'Broken'", LogLevel.Warning));
        Assert.False(sink.Contains("Rendering failed"));
    }

    [SkippableFact]
    public void A_texture_painted_after_it_was_drawn_shows_the_paint_from_the_next_frame()
    {
        SkipWithoutDisplay();
        var (engine, _) = FlatScene(new Vector3(0, 0, -4));
        var tex = new Texture2D(8, 8) { FilterMode = FilterMode.Point };
        tex.Fill(Color.Red);
        tex.Apply();
        var quad = new GameObject("painted").AddComponent<MeshRenderer>();
        quad.Mesh = MeshFactory.Quad(3f, 3f);
        quad.SharedMaterial = new Material(Shader.Unlit) { MainTexture = tex };

        string before = Path.Combine(_dir, "paint-before.png"), after = Path.Combine(_dir, "paint-after.png");
        var window = RaylibWindow.Open(engine, Hidden(0), out var error);
        Assert.True(window is not null, error);
        try
        {
            window!.Renderer.CaptureFrame(before);
            // The first frame has to draw the red texture before it is painted over; otherwise the
            // test would cover a first upload and not a repeated one.
            window.Frame();
            // Painted on the CPU, as the brush does: a block written back and applied.
            var block = new Color[8 * 8];
            Array.Fill(block, Color.Blue);
            tex.SetPixels(0, 0, 8, 8, block);
            // The block must be written and applied before the next Frame, since the capture that
            // follows expects the paint in that very frame.
            tex.Apply();
            window.Renderer.CaptureFrame(after);
            window.Frame();
        }
        finally
        {
            window!.Dispose();
        }
        var centre = new Vector2(W / 2f, H / 2f);
        var red = Patch(before, centre);
        var blue = Patch(after, centre);
        Assert.True(red.X > 0.8f && red.Z < 0.2f, $"before {red}");
        Assert.True(blue.Z > 0.8f && blue.X < 0.2f, $"after {blue}");
    }

    /// <summary>
    /// Darken, desaturate and emission travel packed per instance; small meshes take the pre-transformed batch and
    /// big ones the instanced path, so both unpackings are checked against the expected colours.
    /// </summary>
    [SkippableFact]
    public void Material_effects_reach_the_pixels_on_both_drawing_paths()
    {
        SkipWithoutDisplay();
        var (engine, cam) = FlatScene(new Vector3(0, 0, -6));

        var small = MeshFactory.Quad(1.4f, 1.4f);
        var big = MeshFactory.Plane(1.4f, 1.4f, 30, 30);
        // The vertex count decides which way a mesh is drawn, so this guards the test itself: if
        // both meshes fell on the same side of 900, one of the two paths would go unchecked.
        Assert.True(big.VertexCount > 900 && small.VertexCount < 900);
        // The base colour is (1, 0.2, 0.2). Darkening by 0.5 halves each channel, full
        // desaturation makes the three equal, and the emission colour is added on top, so green
        // becomes 0.2 + 0.5 = 0.7.
        var cases = new (string Name, Action<Material> Setup, Vector3 Expected)[]
        {
            ("plain", m => { }, new Vector3(1f, 0.2f, 0.2f)),
            ("darken", m => m.SetFloat(Material.DarkenProperty, 0.5f), new Vector3(0.5f, 0.1f, 0.1f)),
            ("desaturate", m => m.SetFloat(Material.DesaturateProperty, 1f), new Vector3(0.436f, 0.436f, 0.436f)),
            ("emission colour", m => m.SetColor(Material.EmissionColorProperty, new Color(0f, 0.5f, 0f)), new Vector3(1f, 0.7f, 0.2f)),
        };
        var spots = new List<(string, Vector3, Vector3)>();
        for (int i = 0; i < cases.Length; i++)
            for (int path = 0; path < 2; path++)
            {
                var r = new GameObject(cases[i].Name).AddComponent<MeshRenderer>();
                r.Mesh = path == 0 ? small : big;
                // Small meshes form the left column and big ones the right. The rows sit at 2.4,
                // 0.8, -0.8 and -2.4, and with a size of 1.4 that leaves a gap of 0.2 between
                // neighbours.
                var pos = new Vector3(path == 0 ? -0.8f : 0.8f, 2.4f - i * 1.6f, 0f);
                r.Transform.Position = pos;
                // The plane faces up; turn it to face the camera like the quad.
                if (path == 1) r.Transform.Rotation = MathX.Euler(-90, 0, 0);
                r.SharedMaterial = new Material(Shader.Unlit) { Color = new Color(1f, 0.2f, 0.2f) };
                // Each renderer has a material of its own, so an effect set here cannot spill over
                // to the other cases or to the other path.
                cases[i].Setup(r.SharedMaterial);
                spots.Add(($"{cases[i].Name} ({(path == 0 ? "batched" : "instanced")})", pos, cases[i].Expected));
            }
        string shot = Path.Combine(_dir, "effects.png");
        var result = RaylibWindow.Run(engine, Hidden(3, shot, 2));
        Assert.True(result.ScreenshotSaved, result.Error);
        foreach (var (name, pos, expected) in spots)
        {
            var p = cam.WorldToScreenPoint(pos);
            var got = Patch(shot, new Vector2(p.X, p.Y));
            // The difference is a distance over three channels; 0.04 is about 10 of 255 steps,
            // small enough to tell the four cases apart.
            Assert.True(Vector3.Distance(expected, got) < 0.04f, $"{name}: expected {expected}, got {got}");
        }
    }

    [SkippableFact]
    public void The_ui_pass_draws_on_top_in_top_left_pixels_and_lands_in_the_capture()
    {
        SkipWithoutDisplay();
        var engine = new Engine();
        RenderCheckScene.Build(engine);
        int calls = 0;
        Engine? seen = null;
        // The renderer is added before the window opens so that the callback is in place from the
        // first frame; the run has to use this one and not bring its own, or calls would stay 0.
        engine.AddSystem(new RaylibRenderer(engine)).UiPass = e =>
        {
            calls++;
            seen = e;
            // Drawn with raylib directly, whose origin is the top left, so the rectangle covers
            // columns 0 to 19 and rows 0 to 9 of the picture.
            DrawRectangle(0, 0, 20, 10, new Raylib_cs.Color(255, 0, 255, 255));
        };
        string shot = Path.Combine(_dir, "ui.png");
        var result = RaylibWindow.Run(engine, Hidden(3, shot, 2));
        Assert.True(result.ScreenshotSaved, result.Error);
        Assert.Equal(3, calls);
        Assert.Same(engine, seen);
        // y = H - 5 is picture row 4, so the patch covers columns 6 to 10 and rows 2 to 6, wholly
        // inside the rectangle. A pass drawn upside down would leave this corner without magenta.
        var corner = Patch(shot, new Vector2(8, H - 5));
        Assert.True(corner.X > 0.95f && corner.Z > 0.95f && corner.Y < 0.05f, $"top-left corner {corner}");
    }

    [SkippableFact]
    public void Capturing_to_an_unusable_path_warns_instead_of_failing()
    {
        SkipWithoutDisplay();
        var sink = new MemoryLogSink();
        var log = new EngineLog();
        log.AddSink(sink);
        var engine = new Engine(log);
        RenderCheckScene.Build(engine);
        var window = RaylibWindow.Open(engine, Hidden(0), out var error);
        Assert.True(window is not null, error);
        string blocker = Path.Combine(_dir, "file");
        // The folder has to be made by hand here, since the blocking file is written before any
        // capture could create it.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocker, "x");
        try
        {
            window!.Renderer.CaptureFrame("");
            // A path below an ordinary file cannot be created on any system, whatever the user's
            // rights, which makes this a dependable way to provoke a failed save.
            window.Renderer.CaptureFrame(Path.Combine(blocker, "under-a-file.png"));
            window.Frame();
            // The frame itself must go through without an exception; the failure shows in this
            // flag and in the two warnings checked after the window is gone.
            Assert.False(window.Renderer.LastCaptureSucceeded);
        }
        finally
        {
            window!.Dispose();
        }
        Assert.True(sink.Contains("needs a file path", LogLevel.Warning));
        Assert.True(sink.Contains("could not be saved", LogLevel.Warning));
    }

    /// <summary>
    /// Unset and empty variables both count as no display, a Wayland name alone is enough, and an X
    /// display number without a matching socket is refused even though the variable is set.
    /// </summary>
    public static TheoryData<string?, string?, bool> Displays => new()
    {
        { null, null, false },
        { "", "", false },
        { null, "wayland-0", true },
        { ":987654", null, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Displays))]
    public void A_missing_display_is_reported_before_any_window_call(string? display, string? wayland, bool expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is looked for on Linux only");
        Skip.If(display == ":987654" && !Directory.Exists("/tmp/.X11-unix"), "no X11 socket folder to look in");
        // Stands in for the process environment, so the outcome does not depend on the machine's
        // own display. Names other than these two read as unset.
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(expected, RaylibWindow.HasDisplay(out var why, Env));
        if (!expected)
        {
            Assert.False(string.IsNullOrEmpty(why));
            var engine = new Engine();
            // Run gets the same lookup and must return the same reason as an error instead of
            // throwing, with the engine still headless. The case with a display stops before this,
            // so no window is opened here.
            var result = RaylibWindow.Run(engine, Hidden(1), Env);
            Assert.False(result.Ok);
            Assert.Equal(why, result.Error);
            Assert.True(engine.Headless);
        }
    }

    /// <summary>
    /// Each frame reads the shadow map drawn after the one before: a caster that jumps aside takes its shadow along
    /// a frame later, and none stays behind. The ground, a two-triangle plane, goes through the wide-surface pass.
    /// </summary>
    [SkippableFact]
    public void A_moved_caster_takes_its_shadow_along_a_frame_later()
    {
        SkipWithoutDisplay();
        var (engine, cam) = FlatScene(new Vector3(0f, 12f, 0f));
        // The camera looks straight down from a height of 12, so the box and the ground beside it
        // are both in plain view.
        cam.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(60f, 0f, 0f);
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Tint(MeshFactory.Plane(30f, 30f, 1, 1), Color.Hex(0x808080));
        ground.SharedMaterial = new Material(Shader.Lit);
        var box = new GameObject("box").AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Tint(MeshFactory.Box(1.2f), Color.Red);
        box.SharedMaterial = new Material(Shader.Lit);
        box.Transform.Position = new Vector3(-2.5f, 2f, 0f);
        // The sun comes down at 60°: the box's shadow falls 2 / tan 60° ≈ 1.15 units along +z from under it.
        var offset = new Vector3(0f, -2f, 2f / MathF.Tan(60f * MathX.Deg2Rad));
        int frames = 0;
        var options = Hidden(8, Path.Combine(_dir, "moved.png"), 7);
        options.OnFrame = _ =>
        {
            // The box jumps on the fourth callback and the picture is taken on frame 7, which
            // leaves time for the shadow map to be redrawn and then read a frame later.
            if (++frames == 4) box.Transform.Position = new Vector3(2.5f, 2f, 0f);
        };
        var result = RaylibWindow.Run(engine, options);
        Assert.True(result.Ok, result.Error);
        Assert.True(result.ScreenshotSaved);

        Vector2 Px(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        // Both points are the box's position plus the same offset: (2.5, 0, 1.15) where the shadow
        // should be now, and (-2.5, 0, 1.15) where it was before the jump.
        var now = Patch(options.ScreenshotPath!, Px(new Vector3(2.5f, 2f, 0f) + offset));
        var before = Patch(options.ScreenshotPath!, Px(new Vector3(-2.5f, 2f, 0f) + offset));
        _out.WriteLine($"under the box now {now}, where it was {before}");
        Assert.True(Luma(now) < Luma(before) * 0.8f, $"the shadow did not follow the box: now {now}, before {before}");
        // The ratio above compares the two places with each other; this fixed floor also makes
        // sure that the old place is truly lit and not just a little less dark.
        Assert.True(Luma(before) > 0.25f, $"a shadow stayed behind: {before}");
        // One wide section is expected, for the ground; the box is to be drawn the ordinary way.
        Assert.Equal(1, engine.GetSystem<RaylibRenderer>()!.WideSections);
    }

    [SkippableFact]
    public void A_mesh_that_looks_small_is_drawn_with_its_coarse_stand_in()
    {
        SkipWithoutDisplay();
        var engine = new Engine();
        RenderSettings.Of(engine).Sky = null;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearColor = Color.Black;
        cam.FieldOfView = 60f;
        new GameObject("sun").AddComponent<Light>().Transform.Rotation = MathX.Euler(40, 20, 0);

        // Red up close, green as its stand-in, blue as the stand-in's own: which one shows tells which was drawn.
        var box = MeshFactory.Tint(MeshFactory.Box(1f), Color.Red);
        box.Lod = MeshFactory.Tint(MeshFactory.Box(1f), Color.Green);
        box.Lod.Lod = MeshFactory.Tint(MeshFactory.Box(1f), Color.Blue);
        // Sets where green gives way to blue: at about 14 pixels the middle box stays above 10 and
        // keeps the green mesh, at 8 the far one drops below it.
        box.Lod.LodPixels = 10f;
        MeshRenderer Place(string name, Vector3 at)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = new Material(Shader.Unlit);
            r.Transform.Position = at;
            return r;
        }
        // The box's bounding radius is 0.87: about 150 px at 3 units, 14 at 32 and 8 at 55 on this 585-px-high screen.
        var near = Place("near", new Vector3(-0.6f, 0f, 3f));
        var mid = Place("mid", new Vector3(4f, 0f, 32f));
        var far = Place("far", new Vector3(3f, 3f, 55f));
        string shot = Path.Combine(_dir, "lod.png");
        var result = RaylibWindow.Run(engine, Hidden(3, shot, 2));
        Assert.True(result.Ok, result.Error);
        Assert.True(result.ScreenshotSaved);

        Vector2 Px(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        var nearColour = Patch(shot, Px(near.Transform.Position));
        var midColour = Patch(shot, Px(mid.Transform.Position));
        // The far box is about 9 pixels wide, still more than the 5 of the patch, so the mean
        // holds its colour without the black background.
        var farColour = Patch(shot, Px(far.Transform.Position));
        _out.WriteLine($"near {nearColour}, mid {midColour}, far {farColour}");
        Assert.True(nearColour.X > 0.8f && nearColour.Y < 0.2f, $"the near box should be the red original: {nearColour}");
        Assert.True(midColour.Y > 0.8f && midColour.X < 0.2f, $"the middle box should be the green stand-in: {midColour}");
        Assert.True(farColour.Z > 0.8f && farColour.Y < 0.2f, $"the far box should be the blue stand-in's stand-in: {farColour}");
        Assert.Equal(2, engine.GetSystem<RaylibRenderer>()!.Stats.Lods);
    }

    /// <summary>
    /// Big meshes go instanced from one instance buffer a frame; more instances than it holds make it grow mid-frame,
    /// and each batch must still read its own stretch: every tile lands in its own place with its own colour.
    /// </summary>
    [SkippableFact]
    public void Instances_past_the_instance_buffer_land_where_their_transforms_put_them()
    {
        SkipWithoutDisplay();
        var (engine, cam) = FlatScene(new Vector3(0, 0, -12));

        // Two big meshes, so two batches share the buffer; 10 x 12 tiles, more than its first size holds.
        var plane = MeshFactory.Plane(0.45f, 0.45f, 30, 30);
        // One more division per side makes this a different mesh of the same size, so the tiles
        // split into two batches of 60 that look alike in shape.
        var other = MeshFactory.Plane(0.45f, 0.45f, 31, 31);
        Assert.True(other.VertexCount > 900);
        // Neighbours along a row or a column differ in colour, so an instance that read the data
        // of the one beside it would show the wrong one. (0, 0) is red, (1, 0) green and (2, 0)
        // blue.
        Color ColourOf(int col, int row) => (col + row) % 3 == 0 ? Color.Red : (col + row) % 3 == 1 ? Color.Green : Color.Blue;
        // The grid is centred on the origin: columns run from -2.475 to 2.475 and rows from -3.025
        // to 3.025. Tiles of 0.45 at a spacing of 0.55 leave a gap of 0.1.
        Vector3 PlaceOf(int col, int row) => new((col - 4.5f) * 0.55f, (row - 5.5f) * 0.55f, 0f);
        for (int row = 0; row < 12; row++)
            for (int col = 0; col < 10; col++)
            {
                var r = new GameObject($"tile {col},{row}").AddComponent<MeshRenderer>();
                r.Mesh = row < 6 ? plane : other;
                r.Transform.Position = PlaceOf(col, row);
                r.Transform.Rotation = MathX.Euler(-90, 0, 0);
                r.SharedMaterial = new Material(Shader.Unlit) { Color = ColourOf(col, row) };
            }
        string shot = Path.Combine(_dir, "instances.png");
        var result = RaylibWindow.Run(engine, Hidden(3, shot, 2));
        Assert.True(result.ScreenshotSaved, result.Error);
        // The picks are the four corners, two tiles on either side of row 6, where the second mesh
        // and so the second batch begins, and one from within the later batch.
        foreach (var (col, row) in new[] { (0, 0), (9, 0), (4, 5), (5, 6), (0, 11), (9, 11), (7, 8) })
        {
            var p = cam.WorldToScreenPoint(PlaceOf(col, row));
            var got = Patch(shot, new Vector2(p.X, p.Y));
            var c = ColourOf(col, row);
            var expected = new Vector3(c.R, c.G, c.B);
            // The limit is loose because the colours lie far apart: a tile showing its neighbour's
            // colour would miss by much more than 0.1.
            Assert.True(Vector3.Distance(expected, got) < 0.1f, $"tile {col},{row}: expected {expected}, got {got}");
        }
    }
}
