using System.Collections;
using System.Numerics;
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

    /// <summary>
    /// The round's camera rules: where the camera heads in <paramref name="scene"/> while this round is built.
    /// <paramref name="position"/> and <paramref name="rotation"/> come in as the current placement's; a round that
    /// follows a subject adds its offset, one that orbits replaces them. <paramref name="sceneSeconds"/> is the time
    /// since the scene began. Called every frame, after every update: it must allocate nothing.
    /// </summary>
    public virtual void AimCamera(SceneName scene, float sceneSeconds, ref Vector3 position, ref Quaternion rotation) { }

    /// <summary>What building calls; the red-light round passes its crowd size here.</summary>
    internal virtual void InitializeForStage() => InitializeRound();
}
