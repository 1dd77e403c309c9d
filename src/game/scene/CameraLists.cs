namespace Game.Scene;

/// <summary>
/// Placements a round adds to the shared start, clear and fail scenes. A stage plan has one camera index for all
/// three, so the round's three placements go in at the same index, after whatever the lists already hold.
/// </summary>
public static class CameraLists
{
    public static int AddShared(GameSceneContent content, CameraPlacement tapToStart, CameraPlacement clear, CameraPlacement fail)
    {
        var start = List(content, Flow.SceneName.TapToStart);
        var won = List(content, Flow.SceneName.LevelClear);
        var lost = List(content, Flow.SceneName.Fail);
        int index = System.Math.Max(start.Count, System.Math.Max(won.Count, lost.Count));
        // A shorter list is padded with its last placement so that the indices line up.
        Pad(start, index);
        Pad(won, index);
        Pad(lost, index);
        start.Add(tapToStart);
        won.Add(clear);
        lost.Add(fail);
        return index;
    }

    static List<CameraPlacement> List(GameSceneContent content, Flow.SceneName scene)
    {
        if (!content.Cameras.TryGetValue(scene, out var list)) content.Cameras[scene] = list = new List<CameraPlacement>();
        return list;
    }

    static void Pad(List<CameraPlacement> list, int count)
    {
        while (list.Count < count) list.Add(list.Count > 0 ? list[^1] : default);
    }
}
