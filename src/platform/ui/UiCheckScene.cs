using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A sample screen of the UI kit for checking it by eye and by pixel: a level pill and coin counter, a progress
/// bar, a big countdown number, a radial gauge, a result panel with a drop shadow, a play button and the
/// "hold to run" hint. Authored at 1242 x 2688 and scaled to the screen.
/// </summary>
public static partial class UiCheckScene
{
    public static readonly Color Ink = Color.Hex(0x2B2F3A);
    public static readonly Color Gold = Color.Hex(0xFFC928);
    public static readonly Color Green = Color.Hex(0x34D27B);
    public static readonly Color GreenEdge = Color.Hex(0x1F9E58);
    public static readonly Color Pink = Color.Hex(0xFF4F8B);

    /// <summary>Builds the canvas (sort order 0) and returns it; elements are found by name under it.</summary>
    public static Canvas Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.MakeCurrent();
        var go = GameObject.Create<RectTransform>("UI Check");
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1242, 2688);
        scaler.MatchWidthOrHeight = 0f;
        var root = (RectTransform)go.Transform;

        var pill = SpriteFactory.RoundedRect(128, 128, 60);
        var panelShape = SpriteFactory.RoundedRect(160, 160, 56);
        var shadow = SpriteFactory.SoftShadow(192, 192, 56, 24);
        var circle = SpriteFactory.Circle(256);

        TopBar(root, pill, circle);
        Countdown(root);
        Gauge(root);
        ResultPanel(root, panelShape, shadow, circle);
        PlayButton(root, pill);
        HoldHint(root);
        return canvas;
    }

    static void TopBar(RectTransform root, Sprite pill, Sprite circle)
    {
        var level = Panel(root, "Level", pill, Ink.WithAlpha(0.55f), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(400, 116));
        Label(level, "Level Text", "LEVEL 12", 60, Color.White, TextAnchor.MiddleCenter);

        var coins = Panel(root, "Coins", pill, Ink.WithAlpha(0.55f), new Vector2(1f, 1f), new Vector2(-200, -150), new Vector2(300, 100));
        var coin = Icon(coins, "Coin", circle, Gold, new Vector2(-100, 0), new Vector2(84, 84));
        Icon(coin, "Coin Shine", circle, Color.White.WithAlpha(0.45f), new Vector2(-12, 14), new Vector2(34, 34));
        var amount = Label(coins, "Coin Text", "1,250", 54, Color.White, TextAnchor.MiddleRight);
        amount.RectTransform!.OffsetMax = new Vector2(-36, amount.RectTransform.OffsetMax.Y);

        var track = Panel(root, "Progress", pill, Color.White.WithAlpha(0.45f), new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(760, 48));
        var fill = Panel(track, "Progress Fill", pill, Pink, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(760 * 0.62f, 48));
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
    }

    static void Countdown(RectTransform root)
    {
        var number = Label(root, "Countdown", "3", 420, Color.White, TextAnchor.MiddleCenter);
        var rt = number.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.73f);
        rt.SizeDelta = new Vector2(600, 460);
        number.Bold = true;
        number.OutlineWidth = 12f;
        number.OutlineColor = Ink;
        number.ShadowOffset = new Vector2(0, -22);
        number.ShadowColor = Ink.WithAlpha(0.35f);
    }

    static void Gauge(RectTransform root)
    {
        var ring = SpriteFactory.Ring(256, 44);
        var gauge = Icon(root, "Gauge", ring, Color.White.WithAlpha(0.4f), Vector2.Zero, new Vector2(300, 300));
        gauge.AnchorMin = gauge.AnchorMax = new Vector2(0.8f, 0.56f);
        var fill = Icon(gauge, "Gauge Fill", ring, Gold, Vector2.Zero, new Vector2(300, 300));
        var image = fill.GameObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.65f;
        Label(gauge, "Gauge Text", "65%", 72, Color.White, TextAnchor.MiddleCenter).Bold = true;
    }

    static void ResultPanel(RectTransform root, Sprite panelShape, Sprite shadow, Sprite circle)
    {
        var shade = Panel(root, "Panel Shadow", shadow, Ink.WithAlpha(0.45f), new Vector2(0.5f, 0.36f), new Vector2(0, -24), new Vector2(1040, 600));
        shade.SetAsFirstSibling();
        var panel = Panel(root, "Panel", panelShape, Color.White, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(980, 540));
        var badge = Icon(panel, "Badge", circle, Green, new Vector2(0, 270), new Vector2(190, 190));
        Icon(badge, "Check", SpriteFactory.CheckMark(128), Color.White, new Vector2(0, -4), new Vector2(120, 120));
        var title = Label(panel, "Title", "YOU WIN!", 110, Ink, TextAnchor.MiddleCenter);
        title.Bold = true;
        Place(title.RectTransform!, new Vector2(0, 60), new Vector2(900, 140));
        var sub = Label(panel, "Subtitle", "You beat 23 players and kept your crown. Ready for the next round?", 48, Ink.WithAlpha(0.7f), TextAnchor.UpperCenter);
        sub.LineSpacing = 1.2f;
        Place(sub.RectTransform!, new Vector2(0, -100), new Vector2(820, 170));
    }

    static void PlayButton(RectTransform root, Sprite pill)
    {
        Panel(root, "Play Edge", pill, GreenEdge, new Vector2(0.5f, 0.19f), new Vector2(0, -16), new Vector2(640, 180));
        var body = Panel(root, "Play", pill, Green, new Vector2(0.5f, 0.19f), Vector2.Zero, new Vector2(640, 180));
        body.GameObject.AddComponent<Button>();
        var text = Label(body, "Play Text", "PLAY", 96, Color.White, TextAnchor.MiddleCenter);
        text.Bold = true;
        text.ShadowOffset = new Vector2(0, -6);
        text.ShadowColor = GreenEdge;
        text.RaycastTarget = false;
    }

    static void HoldHint(RectTransform root)
    {
        var hint = Label(root, "Hint", "HOLD TO RUN", 56, Color.White, TextAnchor.MiddleCenter);
        hint.Bold = true;
        hint.OutlineWidth = 5f;
        hint.OutlineColor = Ink.WithAlpha(0.8f);
        var rt = hint.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.1f);
        rt.SizeDelta = new Vector2(800, 90);
        var hand = Icon(root, "Hand", SpriteFactory.Hand(256), Color.White, new Vector2(30, 0), new Vector2(200, 200));
        hand.AnchorMin = hand.AnchorMax = new Vector2(0.5f, 0.045f);
        hand.LocalEulerAngles = new Vector3(0, 0, 12);
    }
}
