namespace Platform.UI;

/// <summary>A component told when a press it took ends over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
