/*
 * Builds a headless engine with just enough of the game for contestants and guards to exist, and
 * gives tests the means to place them and advance time. The constructor makes the engine current,
 * builds managers and ground from a template, registers the stage plan and then, if asked, builds
 * the round. Spawn and Guard instantiate people from the catalogue templates, while Step and
 * Seconds run fixed-length frames. The scene owns its engine, so each test must dispose it.
 */
using System.Collections;
using System.Numerics;
using Game.Contestants;
using Game.Flow;
using Game.Kit.Cast;
using Platform.Core;
using Platform.Input;
using Platform.Physics;

namespace Game.Tests.Contestants;

/// <summary>A stand-in raced round: a finish line, and what the player's control reported (true: running).</summary>
internal sealed class FinishLineRound : StageRound, IRaceCourse
{
    /// <summary>
    /// Far beyond the few units in which contestants are placed, so the line stays out of play
    /// unless a test moves it.
    /// </summary>
    public float endLineZ = 1000f;
    /// <summary>
    /// Reports are kept in order with repeats, so tests can compare the whole sequence or just the
    /// last entry.
    /// </summary>
    public readonly List<bool> running = new();

    public override StageName StageName => StageName.Mugungwha;
    /// <summary>
    /// Ends on its first advance, so the round plays nothing by itself and states change only
    /// through the test or the contestants.
    /// </summary>
    public override IEnumerator InGameRoutine() { yield break; }
    public float EndLineZ => endLineZ;
    /// <summary>
    /// The parameter hides the list of the same name, so the list has to be reached through this.
    /// </summary>
    public void PlayerRunning(bool running) => this.running.Add(running);
}

/// <summary>
/// The smallest scene contestants live in: the stage and layer managers, the people catalogues, a ground on the
/// bottom layer and a built red-light round to spawn into. Headless, its log captured, its input scripted.
/// </summary>
internal sealed class PeopleScene : IDisposable
{
    public const int ParticipantLayer = 9;
    public const int BottomLayer = 8;

    public readonly Engine Engine;
    public readonly MemoryLogSink Log = new();
    public readonly ScriptedInput Input = new();
    public readonly StageManager Stages;
    public readonly PeopleContent People;

    /// <summary>
    /// The fixed seed makes random choices repeat from run to run. With withRound false the stage
    /// plan is still registered but no round is built, so GetRound finds none.
    /// </summary>
    public PeopleScene(bool withRound = true, bool withCatalogs = true, int seed = 456)
    {
        var log = new EngineLog();
        log.AddSink(Log);
        Engine = new Engine(log);
        Engine.MakeCurrent();
        Engine.Random.Seed(seed);
        Engine.Input.Source = Input;
        // Filled in by the build lambda below; the stages! further down relies on Instantiate
        // having run it.
        StageManager? stages = null;
        new Template("People Scene", root =>
        {
            var managers = new GameObject("Managers", root.Transform);
            stages = managers.AddComponent<StageManager>();
            var layers = managers.AddComponent<LayerManager>();
            layers.participantLayerMask = LayerMask.FromLayer(ParticipantLayer);
            layers.bottomLayerMask = LayerMask.FromLayer(BottomLayer);
            if (withCatalogs) PeopleCatalog.AddManagers(managers);
            var ground = new GameObject("Ground", root.Transform) { Layer = BottomLayer };
            // The box is 1 high and centred at -0.5, so its top lies at exactly 0 and contestants
            // spawned at Y = 0 stand on it. It reaches 100 units each way from the origin.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }).Instantiate();
        Stages = stages!;
        People = PeopleContent.Of(Engine);
        Stages.participantPrefab = People.ParticipantTemplate;
        Stages.stagePlans.Add(new StagePlan
        {
            stageName = StageName.Mugungwha,
            stagePrefab = new Template("Red Light", r => r.AddComponent<FinishLineRound>()),
        });
        // Has to come last: it builds the round from the plan added just above.
        if (withRound) Stages.ConsistStage(StageName.Mugungwha);
    }

    /// <summary>
    /// Gives null, despite its type, when the scene was made without a round.
    /// </summary>
    public FinishLineRound Round => (FinishLineRound)Stages.GetRound(StageName.Mugungwha)!;

    /// <summary>A contestant from the real template, placed and set up for <paramref name="stage"/>.</summary>
    public Participant Spawn(Vector3 at, bool player = false, int number = 7, StageName stage = StageName.Mugungwha)
    {
        // The parent is the red-light round even when another stage is passed in, and null when
        // there is no round.
        var parent = Stages.GetRound(StageName.Mugungwha)?.Transform;
        var go = Stages.participantPrefab!.Instantiate(parent);
        go.Transform.Position = at;
        var p = go.GetComponent<Participant>()!;
        p.InitializeParticipant(stage, player, number);
        return p;
    }

    public Soldier Guard(Vector3 at, SoldierEquipTypeName weapon = SoldierEquipTypeName.Rifle, HairTypeName head = HairTypeName.SoldierHead_NoMask)
    {
        var go = People.SoldierTemplate.Instantiate();
        go.Transform.Position = at;
        var s = go.GetComponent<Soldier>()!;
        s.InitializeSoldier(weapon, head);
        return s;
    }

    public void Step(int frames = 1, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void Seconds(float seconds, float dt = 0.02f)
    {
        // Rounded to the nearest frame, because a quotient such as 3.9 / 0.02 can land just under
        // 195 in floating point and a plain cast would drop a frame.
        int frames = (int)MathF.Round(seconds / dt);
        Step(frames, dt);
    }

    /// <summary>
    /// Inactive objects are included, so callers who want only what is visible must filter the
    /// list.
    /// </summary>
    public static List<T> All<T>(Component c) where T : class
    {
        var list = new List<T>();
        c.GetComponentsInChildren(true, list);
        return list;
    }

    public void Dispose() => Engine.Dispose();
}
