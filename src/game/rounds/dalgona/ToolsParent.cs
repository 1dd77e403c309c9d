using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Game.Rounds.Dalgona;

/// <summary>The carving rig: eases toward its target every frame, quickly across and slowly up and down.</summary>
public sealed class ToolsParent : Behaviour
{
    public const float AcrossRate = 6f, HeightRate = 2.5f;

    public ToolInfo[] toolInfos = [];
    public ToolInfo? nowToolInfo;
    public Vector3 targetPos;

    /// <summary>No tool, without animation; the target is where the rig stands.</summary>
    public void InitializeToolsParent()
    {
        MakeToolInfo(ToolName.None, false);
        targetPos = Transform.Position;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        var p = Transform.Position;
        float across = MathX.Clamp01(dt * AcrossRate), up = MathX.Clamp01(dt * HeightRate);
        Transform.Position = new Vector3(p.X + (targetPos.X - p.X) * across, p.Y + (targetPos.Y - p.Y) * up, p.Z + (targetPos.Z - p.Z) * across);
    }

    public void SetTargetPos(Vector3 pos, bool useLerp)
    {
        targetPos = pos;
        if (!useLerp) Transform.Position = pos;
    }

    /// <summary>The first tool of that name, or null.</summary>
    public ToolInfo? GetToolInfo(ToolName toolName)
    {
        foreach (var t in toolInfos)
            if (t is not null && t.toolName == toolName) return t;
        return null;
    }

    /// <summary>Makes the named tool current: it is shown, every other tool hidden.</summary>
    public void MakeToolInfo(ToolName toolName, bool usePerformance)
    {
        nowToolInfo = GetToolInfo(toolName);
        foreach (var t in toolInfos)
            if (t is not null) t.SetOn(t.toolName == toolName, usePerformance);
    }
}
