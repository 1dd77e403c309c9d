namespace Platform.UI;

/// <summary>A component told when a press it took ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
