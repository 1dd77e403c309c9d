using System.Numerics;
using Game.Contestants;
using Game.Kit.Clips;
using Game.Kit.Effects;
using Game.Kit.Meshes;
using Game.Kit.Rigs;
using Platform.Animation;
using Platform.Core;
using Platform.Math;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Kit.Cast;

/// <summary>The contestant and guard templates.</summary>
internal static class PersonTemplates
{
    /// <summary>Where the markers float over a contestant's head, in its root space.</summary>
    public static readonly Vector3 PlayerMarkAt = new(0f, 2.1f, 0f);
    public static readonly Vector3 CaughtMarkAt = new(0f, 2.2f, 0f);

    /// <summary>
    /// A contestant: the rig with its limp body, the main collider (a trigger standing round the body: rays find
    /// it, nothing bumps into it), the number bib front and back, the markers and the two hand equipments.
    /// </summary>
    public static Template Participant(PeopleContent c) => new("Participant", root =>
    {
        var m = c.Materials;
        var participant = root.AddComponent<Participant>();
        var form = root.AddComponent<ParticipantForm>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = c.ParticipantController;
        var main = root.AddComponent<CapsuleCollider>();
        main.Center = new Vector3(0f, RigShape.Height * 0.5f, 0f);
        main.Height = RigShape.Height;
        main.Radius = 0.3f;
        main.IsTrigger = true;

        var rig = HumanoidRig.Build(root, new RigLook
        {
            Trim = m.Trim,
            Cloth = m.Yellow,
            Head = PeopleMeshes.HeadMesh(0, 0),
            Neck = PeopleMeshes.NeckMesh(0),
            HandL = PeopleMeshes.MittenMesh(true, 0),
            Foot = PeopleMeshes.ShoeMesh,
            Pelvis = PeopleMeshes.PelvisMesh,
        });
        RagdollRig.Add(rig);

        var defaultHand = HumanoidRig.Piece("DefaultHand", rig.HandR, PeopleMeshes.MittenMesh(false, 0), m.Trim, default);
        defaultHand.CastShadows = false;
        rig.Body.AddPart(defaultHand, cloth: false);
        var realHand = RealHand(rig.HandR, c, rig.Body);
        form.equipmentPlans =
        [
            new EquipmentPlan { equipmentTypeName = EquipmentTypeName.DefaultHand, equipmnetObj = defaultHand.GameObject },
            new EquipmentPlan { equipmentTypeName = EquipmentTypeName.RealHand, equipmnetObj = realHand },
        ];
        realHand.SetActive(false);

        var look = root.AddComponent<CrowdLook>();
        look.head = rig.HeadRenderer;
        look.neck = rig.NeckRenderer;
        look.handL = rig.HandLRenderer;
        look.handR = defaultHand;

        var plate = new GameObject("NumberPlate", rig.Chest).Transform;
        HumanoidRig.Piece("Bib Front", plate, PeopleMeshes.FrontBib, m.Trim, new Vector3(-0.085f, 0.16f, 0.119f)).CastShadows = false;
        HumanoidRig.Piece("Bib Back", plate, PeopleMeshes.BackBib, m.Trim, new Vector3(0f, 0.14f, -0.12f)).CastShadows = false;
        // A text reads from a camera looking along its forward: the back number from behind, the front one from ahead.
        var back = Number("Number Back", plate, new Vector3(0f, 0.138f, -0.129f), Quaternion.Identity, 0.11f);
        Number("Number Front", plate, new Vector3(-0.085f, 0.158f, 0.128f), MathX.Euler(0f, 180f, 0f), 0.07f);

        var mark = HumanoidRig.Piece("PlayerMark", root.Transform, PropMeshes.PlayerMarkMesh, m.PlayerMark, PlayerMarkAt);
        mark.CastShadows = false;
        mark.GameObject.AddComponent<FloatingMark>();
        mark.GameObject.SetActive(false);

        var displayerGo = new GameObject("StateDisplayer", root.Transform);
        displayerGo.Transform.LocalPosition = CaughtMarkAt;
        displayerGo.Transform.LocalScale = Vector3.Zero;
        var displayer = displayerGo.AddComponent<ParticipantStateDisplayer>();
        var cross = HumanoidRig.Piece("Mark", displayerGo.Transform, PropMeshes.CaughtMarkMesh, m.CaughtMark, default);
        cross.CastShadows = false;
        cross.GameObject.SetActive(false);

        participant.playerMark = mark;
        participant.numberPlate = plate;
        participant.skinMesh = rig.Body;
        participant.participantStateDisplayer = displayer;
        participant.headTr = rig.Head;
        participant.participantIndexText = back;
    });

    static TextMesh Number(string name, Transform plate, Vector3 at, Quaternion rotation, float size)
    {
        var go = new GameObject(name, plate);
        go.Transform.SetLocalPositionAndRotation(at, rotation);
        var text = go.AddComponent<TextMesh>();
        text.Text = "000";
        text.Bold = true;
        text.CharacterSize = size;
        text.Color = Color.Hex(0x151515);
        return text;
    }

    /// <summary>The separately animated hand: a palm, four fingers and a thumb of two bones each, and its own animator.</summary>
    static GameObject RealHand(Transform wrist, PeopleContent c, SkinnedBody body)
    {
        var m = c.Materials;
        var hand = new GameObject("RealHand", wrist);
        var animator = hand.AddComponent<Animator>();
        animator.Controller = c.RealHandController;
        var palm = HumanoidRig.Piece(HandClips.Palm, hand.Transform, PropMeshes.PalmMesh, m.Trim, default);
        body.AddPart(palm, cloth: false);
        for (int f = 0; f < 4; f++)
        {
            float x = -0.033f + f * 0.022f;
            var first = HumanoidRig.Piece(HandClips.Finger(f, 1), palm.Transform, PropMeshes.FingerBaseMesh, m.Trim, new Vector3(x, -0.078f, 0f));
            var second = HumanoidRig.Piece(HandClips.Finger(f, 2), first.Transform, PropMeshes.FingerTipMesh, m.Trim, new Vector3(0f, -0.036f, 0f));
            body.AddPart(first, cloth: false);
            body.AddPart(second, cloth: false);
        }
        var thumb = HumanoidRig.Piece(HandClips.Thumb1, palm.Transform, PropMeshes.FingerBaseMesh, m.Trim, new Vector3(0.044f, -0.02f, 0.006f));
        var tip = HumanoidRig.Piece(HandClips.Thumb2, thumb.Transform, PropMeshes.FingerTipMesh, m.Trim, new Vector3(0f, -0.036f, 0f));
        body.AddPart(thumb, cloth: false);
        body.AddPart(tip, cloth: false);
        return hand;
    }

    /// <summary>
    /// A guard: the rig in the pink suit with black gloves and boots, a rifle on the chest mount and a revolver in
    /// the right hand (each with its muzzle), and the plain mask on until <c>InitializeSoldier</c> picks one.
    /// </summary>
    public static Template Soldier(PeopleContent c) => new("Soldier", root =>
    {
        var m = c.Materials;
        var soldier = root.AddComponent<Soldier>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = c.SoldierController;
        var rig = HumanoidRig.Build(root, new RigLook
        {
            Trim = m.Trim,
            Cloth = m.GuardSuit,
            Head = PeopleMeshes.GuardHeadMesh,
            Neck = PeopleMeshes.GuardNeckMesh,
            HandL = PeopleMeshes.GloveL,
            HandR = PeopleMeshes.GloveR,
            Foot = PeopleMeshes.BootMesh,
            Pelvis = PeopleMeshes.GuardPelvisMesh,
        });

        var pivot = new GameObject(RigShape.RiflePivot, rig.Chest).Transform;
        pivot.LocalPosition = RigShape.RiflePivotAt;
        var rifle = Weapon("Rifle", pivot, PropMeshes.RifleMesh, PropMeshes.RifleMuzzle, m.Trim, default, Quaternion.Identity);
        // Big enough to read as a rifle from the round's camera.
        rifle.Transform.LocalScale = new Vector3(1.3f);
        var revolver = Weapon("Revolver", rig.HandR, PropMeshes.RevolverMesh, PropMeshes.RevolverMuzzle, m.Trim,
            new Vector3(0f, -0.07f, 0.012f), MathX.Euler(90f, 0f, 0f));
        soldier.soldierEquipPlans =
        [
            new SoldierEquipPlan { soldierEquipTypeName = SoldierEquipTypeName.Rifle, equipedObj = rifle },
            new SoldierEquipPlan { soldierEquipTypeName = SoldierEquipTypeName.Gun, equipedObj = revolver },
        ];
        soldier.headTr = rig.Head;
        soldier.nowEquipTypeName = SoldierEquipTypeName.Rifle;
        revolver.SetActive(false);

        var mask = c.GuardDefaultHead.Instantiate(root.Transform);
        mask.Transform.LocalPosition = RigShape.HeadInRoot;
        mask.Transform.SetParent(rig.Head, worldPositionStays: true);
    });

    static GameObject Weapon(string name, Transform parent, Mesh mesh, Vector3 muzzleAt, Material material, Vector3 at, Quaternion rotation)
    {
        var r = HumanoidRig.Piece(name, parent, mesh, material, at, rotation);
        var muzzle = new GameObject("Muzzle", r.Transform).Transform;
        muzzle.LocalPosition = muzzleAt;
        r.GameObject.AddComponent<Equipment>().muzzleTr = muzzle;
        return r.GameObject;
    }
}
