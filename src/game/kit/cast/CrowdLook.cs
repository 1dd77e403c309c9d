using Game.Contestants;
using Game.Kit.Meshes;
using Platform.Core;
using Platform.Rendering;

namespace Game.Kit.Cast;

/// <summary>
/// Varies a contestant's head (four hair styles) and skin tone (three) by contestant number, so a crowd of one
/// template looks like many people. The player wears the first style under the red hair.
/// </summary>
public sealed class CrowdLook : Component, IParticipantLook
{
    public MeshRenderer? head, neck, handL, handR;

    public void ApplyLook(int participantIndex, bool isPlayer)
    {
        int n = participantIndex < 0 ? -participantIndex : participantIndex;
        int style = isPlayer ? 0 : n % PeopleMeshes.HeadStyles;
        int skin = isPlayer ? 0 : n / PeopleMeshes.HeadStyles % PeopleMeshes.SkinTones;
        if (head is not null) head.Mesh = PeopleMeshes.HeadMesh(style, skin);
        if (neck is not null) neck.Mesh = PeopleMeshes.NeckMesh(skin);
        if (handL is not null) handL.Mesh = PeopleMeshes.MittenMesh(true, skin);
        if (handR is not null) handR.Mesh = PeopleMeshes.MittenMesh(false, skin);
    }
}
