using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless engine with one canvas at one canvas unit per pixel, scripted pointer input and a captured log.</summary>
public sealed class UiScene
{
    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly MemoryLogSink Log = new();
    public readonly Canvas Canvas;
    public readonly RectTransform Root;

    public UiScene(int width = 540, int height = 1170)
    {
        var log = new EngineLog();
        log.AddSink(Log);
        Engine = new Engine(log);
        Engine.Screen.Resize(width, height);
        Engine.Input.Source = Input;
        Canvas = AddCanvas("Canvas", 0);
        Root = Canvas.RectTransform!;
    }

    public UiEventSystem Ui => UiEventSystem.Of(Engine);

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var go = GameObject.Create<RectTransform>(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A point-anchored element centred at <paramref name="center"/> (canvas units from the parent's pivot).</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An image whose rectangle spans the given screen pixels (the canvas covers the screen, centred).</summary>
    public Image ImageAt(string name, Rect screen, Transform? parent = null)
    {
        var rt = Element(parent ?? Root, name, screen.Center - new Vector2(Engine.Screen.Width, Engine.Screen.Height) * 0.5f, screen.Size);
        return rt.GameObject.AddComponent<Image>();
    }

    public Button ButtonAt(string name, Rect screen, Transform? parent = null)
    {
        var image = ImageAt(name, screen, parent);
        return image.GameObject.AddComponent<Button>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(0.02f);
    }

    public void Tap(Vector2 p)
    {
        Input.Tap(p);
        Step();
    }

    public void Down(Vector2 p)
    {
        Input.PointerDown(p);
        Step();
    }

    public void Up(Vector2 p)
    {
        Input.PointerUp(p);
        Step();
    }
}
