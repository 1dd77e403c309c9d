using Platform.Core;

namespace Game.Rounds.OddOrEven;

/// <summary>Marks one marble in the rival's hand; the round shows the first n of them.</summary>
public sealed class Marble : Behaviour
{
}
