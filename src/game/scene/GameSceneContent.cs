using System.Numerics;
using Game.Flow;
using Platform.Core;

namespace Game.Scene;

/// <summary>What the rounds bring to the scene: the stage list, its order, the contestant template and camera placements.</summary>
public sealed class GameSceneContent
{
    public List<StageName> StageOrder { get; } = new();
    public List<StagePlan> StagePlans { get; } = new();
    public Template? ParticipantTemplate { get; set; }

    /// <summary>Extra placements by scene, added after the defaults (rounds pick theirs by index).</summary>
    public Dictionary<SceneName, List<CameraPlacement>> Cameras { get; } = new();

    /// <summary>The game's own content: every round built so far, with the people they are played by.</summary>
    public static GameSceneContent Default(Engine engine)
    {
        var people = People.PeopleContent.Of(engine);
        var c = new GameSceneContent { ParticipantTemplate = people.ParticipantTemplate };
        c.StageOrder.Add(StageName.Mugungwha);
        c.StagePlans.Add(Mugungwha.MugungwhaStage.Plan(people.SoldierTemplate));
        Mugungwha.MugungwhaStage.AddCameras(c);
        c.StageOrder.Add(StageName.GlassBridge);
        c.StagePlans.Add(Game.Rounds.GlassBridge.GlassBridgeStage.Plan(people.ParticipantTemplate, people.SoldierTemplate,
            Game.Rounds.GlassBridge.GlassBridgeStage.AddCameras(c)));
        c.StageOrder.Add(StageName.TarrowBattle);
        c.StagePlans.Add(Game.Rounds.FinalBattle.TarrowBattleStage.Plan(people.ParticipantTemplate, people.SoldierTemplate,
            Game.Rounds.FinalBattle.TarrowBattleStage.AddCameras(c)));
        return c;
    }

    /// <summary>
    /// A round's start, clear and fail views, appended to those scenes' lists at one common index (a shorter list is
    /// first padded with its default or last view); the round's plan records the returned index.
    /// </summary>
    public int AddRoundPlacements(CameraPlacement tapToStart, CameraPlacement clear, CameraPlacement fail)
    {
        var lists = new[] { List(SceneName.TapToStart), List(SceneName.LevelClear), List(SceneName.Fail) };
        int index = 0;
        foreach (var l in lists) index = System.Math.Max(index, l.Count);
        foreach (var l in lists)
            while (l.Count < index) l.Add(l.Count > 0 ? l[^1] : DefaultPlacements[0]);
        lists[0].Add(tapToStart);
        lists[1].Add(clear);
        lists[2].Add(fail);
        return index;

        List<CameraPlacement> List(SceneName scene)
        {
            if (!Cameras.TryGetValue(scene, out var list)) Cameras[scene] = list = new List<CameraPlacement>();
            return list;
        }
    }

    public IReadOnlyList<CameraPlacement> CameraPlacements(SceneName scene) =>
        Cameras.TryGetValue(scene, out var list) && list.Count > 0 ? list : DefaultPlacements;

    /// <summary>A raised three-quarter view over the arena's origin.</summary>
    static readonly CameraPlacement[] DefaultPlacements = { new(new Vector3(0f, 14f, -18f), new Vector3(35f, 0f, 0f)) };
}
