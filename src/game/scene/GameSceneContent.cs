using System.Numerics;
using Game.Flow;
using Game.Kit.Cast;
using Game.Rounds;
using Platform.Core;

namespace Game.Scene;

/// <summary>What the rounds bring to the scene: the stage list, its order, the contestant template, camera placements and panels.</summary>
public sealed class GameSceneContent
{
    /// <summary>The logical scenes every round shows, each round with one placement of its own at one index.</summary>
    public static readonly SceneName[] SharedScenes = [SceneName.TapToStart, SceneName.LevelClear, SceneName.Fail];

    public List<StageName> StageOrder { get; } = new();
    public List<StagePlan> StagePlans { get; } = new();
    public Template? ParticipantTemplate { get; set; }

    /// <summary>Placements by scene; rounds add theirs and pick them by index.</summary>
    public Dictionary<SceneName, List<CameraPlacement>> Cameras { get; } = new();

    /// <summary>The registered rounds, in order; the scene builds their panels.</summary>
    public List<RoundHome> Rounds { get; } = new();

    /// <summary>The game's own content: every round of the stage list, with the people they are played by.</summary>
    public static GameSceneContent Default(Engine engine)
    {
        var people = PeopleContent.Of(engine);
        var c = new GameSceneContent { ParticipantTemplate = people.ParticipantTemplate };
        foreach (var round in RoundList.All) c.Add(round, engine);
        return c;
    }

    /// <summary>
    /// Registers a round: its place in the order, its stage plan, its placements added after those already there
    /// (the shared scenes' index recorded in the plan) and, when the scene is built, its panel.
    /// </summary>
    public StagePlan Add(RoundHome round, Engine engine)
    {
        var plan = round.NewPlan(engine);
        plan.cameraIndexToUse = AddCameras(round.InGameScene, round.Cameras);
        StageOrder.Add(round.StageName);
        StagePlans.Add(plan);
        Rounds.Add(round);
        return plan;
    }

    /// <summary>Adds the placements and returns the index the shared scenes' placements got.</summary>
    public int AddCameras(SceneName inGameScene, RoundCameras cameras)
    {
        List(inGameScene).AddRange(cameras.InGame);
        // One index for all three: a list that fell short (hand-authored content) is padded with the default view.
        int index = 0;
        foreach (var scene in SharedScenes) index = Math.Max(index, List(scene).Count);
        foreach (var scene in SharedScenes)
        {
            var list = List(scene);
            while (list.Count < index) list.Add(DefaultPlacements[0]);
        }
        List(SceneName.TapToStart).Add(cameras.TapToStart);
        List(SceneName.LevelClear).Add(cameras.LevelClear);
        List(SceneName.Fail).Add(cameras.Fail);
        return index;
    }

    List<CameraPlacement> List(SceneName scene)
    {
        if (!Cameras.TryGetValue(scene, out var list)) Cameras[scene] = list = new List<CameraPlacement>();
        return list;
    }

    public IReadOnlyList<CameraPlacement> CameraPlacements(SceneName scene) =>
        Cameras.TryGetValue(scene, out var list) && list.Count > 0 ? list : DefaultPlacements;

    /// <summary>A raised three-quarter view over the arena's origin.</summary>
    static readonly CameraPlacement[] DefaultPlacements = { new(new Vector3(0f, 14f, -18f), new Vector3(35f, 0f, 0f)) };
}
