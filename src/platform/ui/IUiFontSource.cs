using Platform.Rendering;

namespace Platform.UI;

/// <summary>Gives the face text of a weight is laid out and drawn with.</summary>
public interface IUiFontSource
{
    UiFontFace Get(FontWeight weight);
}
