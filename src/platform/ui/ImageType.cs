namespace Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>9-slice: corners keep their size, edges and centre stretch (rounded panels).</summary>
    Sliced,
    /// <summary>Only a part drawn, by <see cref="Image.FillAmount"/> (gauges, timers).</summary>
    Filled,
}
