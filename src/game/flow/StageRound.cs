using System.Collections;
using Platform.Core;

namespace Game.Flow;

/// <summary>
/// The component at the root of a round's template: set up when the round is built, run by the round's in-game
/// scene, and ending itself with <c>MakeScene(LevelClear)</c> or <c>MakeScene(Fail)</c>.
/// </summary>
public abstract class StageRound : Behaviour
{
    public abstract StageName StageName { get; }

    /// <summary>Set-up right after the round's copy is built.</summary>
    public virtual void InitializeRound() { }

    /// <summary>The round's main routine, started by its in-game scene.</summary>
    public abstract IEnumerator InGameRoutine();

    /// <summary>World position of the player's contestant, for cameras that follow it; null when the round has none.</summary>
    public virtual System.Numerics.Vector3? PlayerPosition => null;

    /// <summary>Midpoint of the player's head and root, the fail orbit's centre.</summary>
    public virtual System.Numerics.Vector3? PlayerCenter => null;

    /// <summary>Centre of the bounding box of the player's body mesh.</summary>
    public virtual System.Numerics.Vector3? PlayerBodyCenter => null;

    /// <summary>
    /// What the in-game camera adds to its placement in the round's current step, or null for the placement alone.
    /// </summary>
    public virtual System.Numerics.Vector3? InGameCameraOffset => null;

    /// <summary>What the tap-to-start camera adds to its placement (the tug-of-war map centre), or null.</summary>
    public virtual System.Numerics.Vector3? TapToStartCameraOffset => null;

    /// <summary>What building calls; the red-light round passes its crowd size here.</summary>
    internal virtual void InitializeForStage() => InitializeRound();
}
