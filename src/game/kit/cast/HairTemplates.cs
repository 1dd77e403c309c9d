using Game.Contestants;
using Game.Kit.Meshes;
using Game.Kit.Rigs;
using Platform.Core;
using Mask = Game.Kit.Meshes.PropMeshes.MaskSymbol;

namespace Game.Kit.Cast;

/// <summary>
/// The hair and head-piece templates: the player's red hair and the guards' pink hood with a black mask carrying
/// a star, a cross, a hexagon or no symbol. Each root carries <see cref="Hair"/> with the head bone's rest place
/// in the wearer's root space, and its meshes are modelled in the head bone's space.
/// </summary>
internal static class HairTemplates
{
    public static HairPlan[] Plans(PeopleMaterials m) =>
    [
        Plan(HairTypeName.PlayerHair_Red, new Template("PlayerHair_Red", root =>
        {
            Root(root);
            HumanoidRig.Piece("Hair", root.Transform, PropMeshes.RedHairMesh, m.Trim, default);
        })),
        Plan(HairTypeName.SoldierHead_Star, GuardHead("SoldierHead_Star", Mask.Star, m)),
        Plan(HairTypeName.SoldierHead_Cross, GuardHead("SoldierHead_Cross", Mask.Cross, m)),
        Plan(HairTypeName.SoldierHead_Hexagon, GuardHead("SoldierHead_Hexagon", Mask.Hexagon, m)),
        Plan(HairTypeName.SoldierHead_NoMask, GuardHead("SoldierHead_NoMask", Mask.None, m)),
    ];

    static HairPlan Plan(HairTypeName type, Template hair) => new() { hairTypeName = type, hair = hair };

    public static Template GuardHead(string name, Mask symbol, PeopleMaterials m) => new(name, root =>
    {
        Root(root);
        HumanoidRig.Piece("Hood", root.Transform, PropMeshes.HoodMesh, m.Trim, default);
        HumanoidRig.Piece("Mask", root.Transform, PropMeshes.MaskMesh(symbol), m.Trim, default);
    });

    static void Root(GameObject root) => root.AddComponent<Hair>().posOffset = RigShape.HeadInRoot;
}
