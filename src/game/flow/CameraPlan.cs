using Platform.Core;

namespace Game.Flow;

/// <summary>A camera placement: its own transform is where the camera goes, with easing rates.</summary>
public sealed class CameraPlan : Behaviour
{
    public float cameraPosSpeed = 2.5f;
    public float cameraRotSpeed = 2.5f;
    public float fovOffset;
    public float fovSpeed = 2.5f;
    public int shadowMaxDist = 50;

    public ScenePlan? ParentScenePlan => Transform.Parent?.GameObject.GetComponent<ScenePlan>();

    public bool UsingDynamicFov => GameManager.Instance?.useDynamicFov ?? false;

    /// <summary>Authoring: puts the main camera at this placement.</summary>
    public void PreviewCameraPlan()
    {
        var gm = GameManager.Instance;
        if (gm?.mainCamera is null) return;
        gm.mainCamera.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }
}
