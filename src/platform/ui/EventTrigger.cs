using Platform.Core;

namespace Platform.UI;

/// <summary>Pointer down, up and click callbacks for any element, without writing a handler component.</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent<PointerEventData> PointerDown { get; } = new();
    public UiEvent<PointerEventData> PointerUp { get; } = new();
    public UiEvent<PointerEventData> PointerClick { get; } = new();

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => PointerDown.Invoke(data);
    void IPointerUpHandler.OnPointerUp(PointerEventData data) => PointerUp.Invoke(data);
    void IPointerClickHandler.OnPointerClick(PointerEventData data) => PointerClick.Invoke(data);
}
