using System.Numerics;

namespace Platform.UI;

/// <summary>Receives each drawable graphic in draw order (back to front).</summary>
internal interface IUiVisitor
{
    void Visit(Graphic graphic, in Matrix4x4 toScreen, in UiGroupState group, Canvas canvas);
}
