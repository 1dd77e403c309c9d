using System.Numerics;
using Game.Flow;
using Game.Scene;
using Platform.Core;
using Platform.Math;

namespace Game.Rounds.Dalgona;

public static partial class DalgonaStage
{
    /// <summary>
    /// Adds the round to the content: its stage plan, its five in-game placements (one per step) and its placements
    /// of the shared tap-to-start, clear and fail scenes, appended at one index that the plan records.
    /// </summary>
    public static void AddTo(GameSceneContent content, Template? participantTemplate, Template? guardTemplate)
    {
        int index = SharedIndex(content);
        Put(content, SceneName.TapToStart, index, Look(new Vector3(0f, 4.6f, -13.5f), new Vector3(0f, 2.4f, 6f), shadow: 40));
        Put(content, SceneName.LevelClear, index, FloatView(3f));
        Put(content, SceneName.Fail, index, ShotView(1.2f));
        content.StageOrder.Add(StageName.Dalgona);
        content.StagePlans.Add(Plan(participantTemplate, guardTemplate, index));
        content.Cameras[SceneName.InGame_Dalgona] = new List<CameraPlacement>
        {
            // Shape choice: the four doors past the player's shoulder.
            Look(new Vector3(0f, 4.4f, -13f), new Vector3(0f, 2.6f, 6f), shadow: 40),
            // Door: an offset from the chosen door's middle.
            new(new Vector3(0f, 2.3f, -6.2f), new Vector3(4f, 0f, 0f), PosSpeed: 2f, RotSpeed: 2f, ShadowDistance: 25),
            // Carving: straight down onto the candy, screen up being away from the player.
            new(SpawnAt + new Vector3(0f, 3f, 0f), new Vector3(90f, 0f, 0f), PosSpeed: 6f, RotSpeed: 6f, ShadowDistance: 12),
            FloatView(2f),
            ShotView(2f),
        };
    }

    /// <summary>Over the player's left shoulder: the carved shape floating up, the guard clapping at the right.</summary>
    static CameraPlacement FloatView(float speed) =>
        Look(FloatViewFrom, new Vector3(0.6f, 2.35f, 0.9f), speed, shadow: 16);

    /// <summary>From across the table: the guard raising the revolver at the player.</summary>
    static CameraPlacement ShotView(float speed) =>
        Look(new Vector3(-2.8f, 3.1f, 4.9f), new Vector3(0.6f, 1.55f, 0.3f), speed, shadow: 18);

    static CameraPlacement Look(Vector3 from, Vector3 at, float speed = 2.5f, int shadow = 50) =>
        new(from, MathX.ToEuler(MathX.LookRotation(at - from, Vector3.UnitY)), speed, speed, shadow);

    /// <summary>The first index free in all three shared scenes' lists.</summary>
    static int SharedIndex(GameSceneContent content)
    {
        int index = 0;
        foreach (var scene in new[] { SceneName.TapToStart, SceneName.LevelClear, SceneName.Fail })
            if (content.Cameras.TryGetValue(scene, out var list)) index = System.Math.Max(index, list.Count);
        return index;
    }

    /// <summary>Puts a placement at the index, repeating the list's last placement in any gap before it.</summary>
    static void Put(GameSceneContent content, SceneName scene, int index, CameraPlacement placement)
    {
        if (!content.Cameras.TryGetValue(scene, out var list))
        {
            list = new List<CameraPlacement>(content.CameraPlacements(scene));
            content.Cameras[scene] = list;
        }
        while (list.Count < index) list.Add(list.Count > 0 ? list[^1] : placement);
        list.Add(placement);
    }
}
