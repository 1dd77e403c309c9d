using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Raylib;
using Platform.UI;

namespace Bench.Cases;

/// <summary>Presses and releases the play button of the sample screen every 30 frames, allocation-free.</summary>
internal sealed class TapLoop(Vector2 at) : IInputSource
{
    int _frame;

    public void Sample(ref InputFrame frame, double time)
    {
        int phase = _frame++ % 60;
        frame.PointerPosition = at;
        bool held = phase < 30;
        frame.PointerWentDown = held && !frame.PointerHeld;
        frame.PointerWentUp = !held && frame.PointerHeld;
        frame.PointerHeld = held;
        frame.TouchCount = held ? 1 : 0;
    }
}

/// <summary>A headless frame of the sample screen: layout, hit testing twice a second's presses, button feedback.</summary>
public sealed class UiSampleFrame : IBenchCase
{
    Engine _engine = null!;
    public string Name => "ui: sample screen, headless frame";

    public void Setup()
    {
        _engine = new Engine();
        var canvas = UiCheckScene.Build(_engine);
        _engine.Step(1f / 60f);
        var play = (RectTransform)canvas.Transform.FindDeep("Play")!;
        _engine.Input.Source = new TapLoop(play.GetScreenRect().Center);
    }

    public void Frame() => _engine.Step(1f / 60f);
    public void Teardown() => _engine.Dispose();
}

/// <summary>What the backend does per frame minus the GL calls: walk, meshes (cached), screen transform of every vertex.</summary>
public sealed class UiSampleMeshes : IBenchCase
{
    struct Transformer : IUiVisitor
    {
        public float Sum;

        public void Visit(Graphic graphic, in Matrix4x4 toScreen, in UiGroupState group, Canvas canvas)
        {
            var rt = graphic.RectTransform!;
            var mesh = graphic.BuildMesh(new UiMeshContext(rt.LocalRectRaw, canvas.ReferencePixelsPerUnit, HeadlessFonts.Instance));
            foreach (ref readonly var v in mesh.Vertices) Sum += v.Position.X * toScreen.M11 + v.Position.Y * toScreen.M21 + toScreen.M41;
        }
    }

    Engine _engine = null!;
    UiEventSystem _ui = null!;
    public string Name => "ui: sample screen, walk + meshes";

    public void Setup()
    {
        _engine = new Engine();
        UiCheckScene.Build(_engine);
        _ui = UiEventSystem.Of(_engine);
    }

    public void Frame()
    {
        var t = new Transformer();
        UiWalker.Walk(_ui, ref t);
    }

    public void Teardown() => _engine.Dispose();
}

/// <summary>Twenty labels whose numbers change every frame (strings made beforehand): relayout and mesh rebuilds.</summary>
public sealed class UiChangingLabels : IBenchCase
{
    struct Builder : IUiVisitor
    {
        public void Visit(Graphic graphic, in Matrix4x4 toScreen, in UiGroupState group, Canvas canvas) =>
            graphic.BuildMesh(new UiMeshContext(graphic.RectTransform!.LocalRectRaw, canvas.ReferencePixelsPerUnit, HeadlessFonts.Instance));
    }

    Engine _engine = null!;
    UiEventSystem _ui = null!;
    readonly List<Text> _labels = new();
    readonly string[] _numbers = new string[100];
    int _frame;
    public string Name => "ui: 20 outlined labels changing every frame";

    public void Setup()
    {
        _engine = new Engine();
        for (int i = 0; i < _numbers.Length; i++) _numbers[i] = (i * 137).ToString("N0");
        var canvas = UiCheckScene.Build(_engine);
        for (int i = 0; i < 20; i++)
        {
            var rt = (RectTransform)GameObject.Create<RectTransform>("label " + i, canvas.Transform).Transform;
            rt.SizeDelta = new Vector2(400, 80);
            rt.AnchoredPosition = new Vector2(0, i * 90 - 900);
            var t = rt.GameObject.AddComponent<Text>();
            t.FontSize = 64;
            t.Bold = true;
            t.OutlineWidth = 4;
            t.Alignment = TextAnchor.MiddleCenter;
            _labels.Add(t);
        }
        _ui = UiEventSystem.Of(_engine);
    }

    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _labels.Count; i++) _labels[i].Value = _numbers[(_frame + i) % _numbers.Length];
        var b = new Builder();
        UiWalker.Walk(_ui, ref b);
    }

    public void Teardown() => _engine.Dispose();
}

/// <summary>
/// The sample screen over the render check scene in a hidden 540x1170 window, uncapped; reports the UI pass's own
/// time. Needs a display (run under xvfb-run); without one it only says so.
/// </summary>
public sealed class UiSampleWindow : IBenchCase
{
    Engine? _engine;
    RaylibWindow? _window;
    readonly Stopwatch _ui = new();
    int _frames;

    public string Name => "ui: sample screen drawn in a hidden window";
    public bool Skipped => _window is null;
    public int WarmupFrames => _window is null ? 0 : 120;
    public int MeasuredFrames => _window is null ? 1 : 600;

    public void Setup()
    {
        if (!RaylibWindow.HasDisplay(out var reason))
        {
            Console.WriteLine($"{Name}: skipped, {reason}");
            return;
        }
        _engine = new Engine();
        _engine.Time.TargetFrameRate = 0;
        RenderCheckScene.Build(_engine);
        UiCheckScene.Build(_engine);
        _window = RaylibWindow.Open(_engine, new WindowOptions { Hidden = true, Width = 540, Height = 1170, Title = "bench", FrameRate = 0 }, out var error);
        if (_window is null)
        {
            Console.WriteLine($"{Name}: skipped, {error}");
            return;
        }
        var renderer = _window.Renderer;
        var draw = renderer.UiPass;
        renderer.UiPass = e =>
        {
            _ui.Start();
            draw?.Invoke(e);
            _ui.Stop();
        };
    }

    public void Frame()
    {
        if (_window is null) return;
        if (_window.Frames == WarmupFrames) _ui.Reset();
        _window.Frame();
        if (_window.Frames > WarmupFrames) _frames++;
    }

    public void Teardown()
    {
        if (_window is not null)
        {
            Console.WriteLine($"{Name}: UI pass {_ui.Elapsed.TotalMilliseconds / System.Math.Max(_frames, 1):0.000} ms/frame over {_frames} frames, {_window.Renderer.UiTextureCount} UI textures");
            _window.Dispose();
        }
        _engine?.Dispose();
        _window = null;
        _engine = null;
    }
}
