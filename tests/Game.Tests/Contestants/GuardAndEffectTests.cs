/*
 * Checks guards and particle effects inside a PeopleScene that each test builds and disposes for
 * itself. Guard tests change a weapon, head piece or animation and read the result back from the
 * guard and its animator; shot and blood tests also find the effect copy by name among the scene's
 * root objects. Effects come from ParticleManager.Instance, which is read after the scene has been
 * built. The tests advance time themselves with Step and Seconds, so a lifetime is checked just
 * before and just after its end, and AssertBackInPool then checks the state an expired copy must
 * be in.
 */
using System.Numerics;
using Game.Contestants;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;
using Type = Game.Contestants.ParticleManager.ParticleTypeName;

namespace Game.Tests.Contestants;

/// <summary>Guards' weapons, masks and shots, and the effects catalogue.</summary>
public class GuardAndEffectTests
{
    /// <summary>
    /// Each row gives the weapon, then whether the rifle object and the revolver object must be
    /// active. At most one is active, and None hides both.
    /// </summary>
    public static TheoryData<SoldierEquipTypeName, bool, bool> Weapons => new()
    {
        { SoldierEquipTypeName.None, false, false },
        { SoldierEquipTypeName.Rifle, true, false },
        { SoldierEquipTypeName.Gun, false, true },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_guard_shows_exactly_the_weapon_it_carries(SoldierEquipTypeName weapon, bool rifle, bool revolver)
    {
        // The guard starts with the gun, so the Rifle and None rows need the revolver switched off
        // again, while the Gun row equips what is already held and must leave it showing.
        using var s = new PeopleScene();
        var g = s.Guard(Vector3.Zero, SoldierEquipTypeName.Gun);
        g.ChangeEquipment(weapon);
        Assert.Equal(weapon, g.nowEquipTypeName);
        Assert.Equal(rifle, g.GetSoldierEquipPlan(SoldierEquipTypeName.Rifle)!.equipedObj!.ActiveSelf);
        Assert.Equal(revolver, g.GetSoldierEquipPlan(SoldierEquipTypeName.Gun)!.equipedObj!.ActiveSelf);
        // None has no equip plan at all, so code that looks up a plan has to handle null before it
        // reads equipedObj.
        Assert.Null(g.GetSoldierEquipPlan(SoldierEquipTypeName.None));
    }

    [Theory]
    [InlineData(HairTypeName.SoldierHead_Star)]
    [InlineData(HairTypeName.SoldierHead_Cross)]
    [InlineData(HairTypeName.SoldierHead_Hexagon)]
    [InlineData(HairTypeName.SoldierHead_NoMask)]
    public void A_guard_wears_one_head_piece_on_its_head_bone(HairTypeName head)
    {
        // The guard begins with the star and stands away from the origin. A piece left over from
        // before the change breaks the Single check, and one left at the world origin breaks the
        // distance check. No frame is stepped after EquipHair, so the old piece must be gone as
        // soon as the call returns.
        using var s = new PeopleScene();
        var g = s.Guard(new Vector3(1f, 0f, 2f), SoldierEquipTypeName.Rifle, HairTypeName.SoldierHead_Star);
        g.EquipHair(head);
        var piece = Assert.Single(PeopleScene.All<Hair>(g));
        // The piece's name has to equal the enum member's name, so renaming either one alone fails
        // here.
        Assert.Equal(head.ToString(), piece.Name);
        Assert.Same(g.headTr, piece.Transform.Parent);
        Assert.True(Vector3.Distance(g.headTr!.Position, piece.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Initializing_a_guard_sets_idle_weapon_and_mask()
    {
        using var s = new PeopleScene();
        var g = s.Guard(Vector3.Zero, SoldierEquipTypeName.Gun, HairTypeName.SoldierHead_Hexagon);
        var anim = g.GetComponent<Platform.Animation.Animator>()!;
        // The test steps no frame of its own before this, so the idle parameter, weapon and mask
        // must all be in place once the guard has been made.
        Assert.Equal((int)SoldierAnimTypeName.Idle, anim.GetInteger(Soldier.ParamAnim));
        Assert.Equal(SoldierEquipTypeName.Gun, g.nowEquipTypeName);
        Assert.Equal("SoldierHead_Hexagon", Assert.Single(PeopleScene.All<Hair>(g)).Name);
    }

    [Fact]
    public void Every_guard_animation_has_its_state()
    {
        using var s = new PeopleScene();
        var g = s.Guard(Vector3.Zero);
        var anim = g.GetComponent<Platform.Animation.Animator>()!;
        // Walking the enum's values covers a newly added animation without an edit here, and
        // requires an animator state of exactly the same name.
        foreach (var type in Enum.GetValues<SoldierAnimTypeName>())
        {
            g.SetAnim(type);
            // Twenty frames let the animator leave the previous state before the current state's
            // name is read.
            s.Step(20);
            Assert.Equal(type.ToString(), anim.CurrentStateInfo.Name);
        }
    }

    [Theory]
    [InlineData(SoldierEquipTypeName.Rifle, true)]
    [InlineData(SoldierEquipTypeName.Gun, true)]
    [InlineData(SoldierEquipTypeName.Gun, false)]
    public void A_shot_returns_muzzle_to_target_unnormalised_and_flashes_at_the_muzzle_for_three_seconds(SoldierEquipTypeName weapon, bool headShot)
    {
        using var s = new PeopleScene();
        var g = s.Guard(new Vector3(6f, 0f, 20f), weapon);
        // The pose is matched to the weapon and given ten frames, so the muzzle is where that
        // animation holds it when the shot is fired.
        g.SetAnim(weapon == SoldierEquipTypeName.Rifle ? SoldierAnimTypeName.RifleAim : SoldierAnimTypeName.RevolverShot);
        var p = s.Spawn(new Vector3(0f, 0f, 2f));
        s.Step(10);
        var muzzle = g.GetSoldierEquipPlan(weapon)!.equipedObj!.GetComponent<Equipment>()!.muzzleTr!;
        var target = headShot ? p.headTr!.Position : p.Center;
        // Leaving out the second argument aims at the head; passing false aims at the body's
        // centre.
        var d = headShot ? g.ShotParticipant(p) : g.ShotParticipant(p, false);
        // No frame passes between the shot and this comparison, so the target and muzzle are still
        // where the shot saw them.
        Assert.True(Vector3.Distance(target - muzzle.Position, d) < 1e-4f);
        // Guard and contestant are 6 apart in X and 18 in Z, about 19 in all. A normalised
        // direction would have length 1 and fail.
        Assert.True(d.Length() > 10f);

        var flash = Assert.Single(s.Engine.Scene.Roots, r => r.Name == "SoldierShot");
        Assert.True(Vector3.Distance(muzzle.Position, flash.Transform.Position) < 1e-4f);
        // A dot product above 0.9999 allows less than one degree between the flash's forward and
        // the shot.
        Assert.True(Vector3.Dot(flash.Transform.Forward, Vector3.Normalize(d)) > 0.9999f);
        s.Step(1);
        Assert.True(PeopleScene.All<ParticleSystem>(flash.Transform).Sum(e => e.ParticleCount) > 0);
        // One frame plus 2.8 seconds is still short of three, and the next 0.3 seconds carry the
        // total past it, so the pair brackets the lifetime.
        s.Seconds(2.8f);
        Assert.True(flash.GameObject.ActiveInHierarchy);
        s.Seconds(0.3f);
        AssertBackInPool(flash.GameObject, Type.SoldierShot);
    }

    [Fact]
    public void A_guard_without_a_weapon_aims_from_its_head_and_says_there_is_no_flash()
    {
        using var s = new PeopleScene();
        var g = s.Guard(new Vector3(0f, 0f, 10f));
        g.ChangeEquipment(SoldierEquipTypeName.None);
        var p = s.Spawn(Vector3.Zero);
        var d = g.ShotParticipant(p);
        // With no muzzle to start from, the direction runs from head to head. The shot still
        // returns a usable vector and only the flash is left out, with a log line to say so.
        Assert.True(Vector3.Distance(p.headTr!.Position - g.headTr!.Position, d) < 1e-4f);
        Assert.True(s.Log.Contains("has no muzzle"));
        Assert.DoesNotContain(s.Engine.Scene.Roots, r => r.Name == "SoldierShot");
    }

    [Theory]
    [InlineData(Type.SoldierShot)]
    [InlineData(Type.Bleeding)]
    [InlineData(Type.Confetti)]
    [InlineData(Type.DalgonaSpark)]
    [InlineData(Type.ConfettiSmall)]
    [InlineData(Type.BleedingSpread)]
    public void Every_effect_is_in_the_catalogue_and_plays_where_it_is_put(Type type)
    {
        using var s = new PeopleScene();
        var plan = ParticleManager.Instance!.GetParticle(type)!;
        Assert.Equal(type, plan.particleTypeName);
        // The new parent keeps its default transform, so the position passed in can be compared
        // directly with the copy's world position.
        var parent = new GameObject("Env").Transform;
        var at = new Vector3(3f, 2f, -1f);
        var copy = plan.ParticleInstantiatePlay(parent, at, MathX.Euler(0f, 90f, 0f))!;
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(at, copy.Transform.Position);
        s.Step(2);
        // An effect may hold several emitters, so their particles are added up and a single
        // emitter is free to produce few.
        var emitters = PeopleScene.All<ParticleSystem>(copy.Transform);
        Assert.NotEmpty(emitters);
        Assert.True(emitters.Sum(e => e.ParticleCount) > 5, $"{type} emitted too little");
    }

    [Fact]
    public void The_root_form_removes_its_copy_after_ten_seconds()
    {
        using var s = new PeopleScene();
        // The result of this overload is not used; the copy is found among the scene roots by its
        // name, which also shows that it has no parent.
        ParticleManager.Instance!.GetParticle(Type.ConfettiSmall)!.ParticleInstantiatePlay(new Vector3(0f, 1f, 0f));
        var copy = Assert.Single(s.Engine.Scene.Roots, r => r.Name == "ConfettiSmall");
        // The two waits add up to 10.1 seconds in frames of 0.1, so the copy is seen alive at 9.9
        // and put away just after ten.
        s.Seconds(9.9f, 0.1f);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        s.Seconds(0.2f, 0.1f);
        AssertBackInPool(copy.GameObject, Type.ConfettiSmall);
    }

    /// <summary>An effect that has had its time is switched off, draws nothing, and waits in its plan's pool.</summary>
    static void AssertBackInPool(GameObject copy, Type type)
    {
        // The copy must survive, because the pool hands the same object out again on the next
        // play.
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.ActiveInHierarchy);
        Assert.All(PeopleScene.All<ParticleSystem>(copy.Transform), e => Assert.Equal(0, e.ParticleCount));
        var pool = ParticleManager.Instance!.GetParticle(type)!.Pool!;
        // These counts hold only when the test has played exactly one copy of this type in its
        // scene.
        Assert.Equal(0, pool.LiveCount);
        Assert.Equal(1, pool.FreeCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bleeding_starts_at_the_head_along_the_shot_lasts_thirty_seconds_and_pools_on_the_ground(bool spread)
    {
        using var s = new PeopleScene();
        var p = s.Spawn(new Vector3(2f, 0f, 0f));
        s.Step();
        // The vector points forward and down with a length of about 12.4. Only its direction is
        // compared, so it is normalised below.
        var shot = new Vector3(0f, -3f, 12f);
        if (spread) p.BleedingSpread(shot);
        else p.BleedingHead(shot);
        var blood = Assert.Single(s.Engine.Scene.Roots, r => r.Name == (spread ? "BleedingSpread" : "Bleeding"));
        Assert.True(Vector3.Distance(p.headTr!.Position, blood.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(blood.Transform.Forward, Vector3.Normalize(shot)) > 0.9999f);
        s.Seconds(2.5f);
        var puddle = blood.Transform.FindDeep("Puddle")!;
        // After 2.5 seconds the puddle must lie no more than 5 cm above the ground at zero,
        // although the effect itself started at head height.
        Assert.InRange(puddle.Position.Y, 0f, 0.05f);
        Assert.True(puddle.LocalScale.X > 0.5f);
        // 2.5 and 27.4 make 29.9 seconds, still within the thirty; the next 0.2 goes past it.
        s.Seconds(27.4f, 0.1f);
        Assert.True(blood.GameObject.ActiveInHierarchy);
        s.Seconds(0.2f, 0.1f);
        AssertBackInPool(blood.GameObject, spread ? Type.BleedingSpread : Type.Bleeding);
    }

    [Fact]
    public void Blood_played_again_from_the_pool_starts_at_the_new_head_and_its_puddle_grows_again()
    {
        using var s = new PeopleScene();
        // The two contestants stand well apart, so a reused copy that kept its old position would
        // fail the check against the second head.
        var first = s.Spawn(new Vector3(2f, 0f, 0f));
        var second = s.Spawn(new Vector3(-4f, 0f, 6f));
        s.Step();
        first.BleedingHead(new Vector3(0f, -3f, 12f));
        var blood = Assert.Single(s.Engine.Scene.Roots, r => r.Name == "Bleeding");
        s.Seconds(30.2f, 0.1f);
        Assert.False(blood.GameObject.ActiveInHierarchy);

        var shot = new Vector3(5f, -1f, -2f);
        second.BleedingHead(shot);
        // The same transform and a single root of that name together show that the pooled copy was
        // reused and no second one was made.
        Assert.Same(blood, Assert.Single(s.Engine.Scene.Roots, r => r.Name == "Bleeding"));
        Assert.True(blood.GameObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(second.headTr!.Position, blood.Position) < 1e-4f);
        Assert.True(Vector3.Dot(blood.Forward, Vector3.Normalize(shot)) > 0.9999f);
        var puddle = blood.FindDeep("Puddle")!;
        s.Step();
        Assert.True(PeopleScene.All<ParticleSystem>(blood).Sum(e => e.ParticleCount) > 20, "the spray plays again");
        // The puddle had already grown during the first play, so its scale must be reset when the
        // copy is played again.
        Assert.True(puddle.LocalScale.X < 0.05f, "the puddle starts small again");
        // Height is dropped from both points, since the head is far above the puddle and only the
        // distance along the ground matters.
        Assert.True(Vector3.Distance(new Vector3(second.headTr.Position.X, 0f, second.headTr.Position.Z), new Vector3(puddle.Position.X, 0f, puddle.Position.Z)) < 1f);
        s.Seconds(2.5f);
        Assert.True(puddle.LocalScale.X > 0.5f);
    }

    [Fact]
    public void A_missing_plan_or_template_gives_null_and_a_line()
    {
        using var s = new PeopleScene();
        var manager = ParticleManager.Instance!;
        manager.particlePlans = [];
        Assert.Null(manager.GetParticle(Type.Confetti));
        var empty = new ParticlePlan { particleTypeName = Type.Confetti };
        Assert.Null(empty.ParticleInstantiatePlay(null, Vector3.Zero));
        Assert.True(s.Log.Contains("no effect template"));
        // 42 is cast to a value that has no plan. Both lookups must answer with null and not
        // throw.
        Assert.Null(SkinManager.Instance!.GetHairPlan((HairTypeName)42));
        Assert.Null(SkinManager.Instance.GetParticipantClothPlan((PlayerClothTypeName)42));
    }
}
