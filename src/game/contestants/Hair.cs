using System.Numerics;
using Platform.Core;

namespace Game.Contestants;

/// <summary>On the root of a hair or head-piece template: where it sits, in the wearer's root space, when attached.</summary>
public sealed class Hair : Component
{
    public Vector3 posOffset;
}
