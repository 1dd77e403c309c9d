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
        Game.Rounds.Dalgona.DalgonaStage.AddTo(c, people.ParticipantTemplate, people.SoldierTemplate);
        return c;
    }

    public IReadOnlyList<CameraPlacement> CameraPlacements(SceneName scene) =>
        Cameras.TryGetValue(scene, out var list) && list.Count > 0 ? list : DefaultPlacements;

    /// <summary>A raised three-quarter view over the arena's origin.</summary>
    static readonly CameraPlacement[] DefaultPlacements = { new(new Vector3(0f, 14f, -18f), new Vector3(35f, 0f, 0f)) };
}
