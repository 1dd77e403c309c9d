using Platform.Core;

namespace Game.Contestants;

/// <summary>A hair type and its template (whose root carries <see cref="Hair"/>).</summary>
public sealed class HairPlan
{
    public HairTypeName hairTypeName;
    public Template? hair;
}
