namespace Platform.UI;

/// <summary>A component told when a press starts on its object (or a graphic below it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
