/*
 * Checks the life of scene objects: how activity passes down the hierarchy, how components and
 * objects are found, when destruction takes effect, and how a template builds its copies. An
 * Engine is constructed before any object, even where it is not stepped, because the GameObject
 * constructor is not handed one. Probe components record their callbacks in a journal, and the
 * tests read the order of its entries to see what ran when.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class SceneObjectTests
{
    sealed class Marker : Behaviour
    {
        public int Id;
    }

    /// <summary>
    /// Turning a off leaves c's own flag set, so ActiveSelf stays true while ActiveInHierarchy
    /// turns false. With c itself off, turning a back on reaches b but not c, which needs its own
    /// SetActive(true).
    /// </summary>
    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        var engine = new Engine();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var c = new GameObject("c", b.Transform);
        var probe = c.AddComponent<Probe>();
        a.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        Assert.Equal("OnDisable", probe.Journal[^1]);
        c.SetActive(false);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        c.SetActive(true);
        Assert.Equal("OnEnable", probe.Journal[^1]);
        engine.Step(0.016f);
        Assert.Contains("Start", probe.Journal);
    }

    /// <summary>
    /// The child's own flag is on throughout; the inactive parent alone holds back Awake and
    /// OnEnable, and activating the parent delivers both without a Step.
    /// </summary>
    [Fact]
    public void Awake_waits_until_the_object_is_first_active()
    {
        _ = new Engine();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        var probe = child.AddComponent<Probe>();
        Assert.Empty(probe.Journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Journal);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables()
    {
        _ = new Engine();
        var off = new GameObject("off");
        off.SetActive(false);
        var p = new GameObject("x").AddComponent<Probe>();
        p.Transform.SetParent(off.Transform);
        Assert.Equal("OnDisable", p.Journal[^1]);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void Components_are_found_on_the_object_in_children_and_in_parents()
    {
        _ = new Engine();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var hidden = new GameObject("hidden", mid.Transform);
        root.AddComponent<Marker>().Id = 1;
        leaf.AddComponent<Marker>().Id = 3;
        hidden.AddComponent<Marker>().Id = 4;
        hidden.SetActive(false);

        Assert.Equal(1, root.GetComponent<Marker>()!.Id);
        Assert.Null(mid.GetComponent<Marker>());
        Assert.Equal(3, mid.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal(new[] { 1, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 1, 3, 4 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        // The search upward begins at the object itself, so leaf finds its own marker 3 and not
        // root's 1. The next line starts at mid, which has none, and gets root's.
        Assert.Equal(1, leaf.GetComponentInParent<Marker>() is { Id: 3 } ? 1 : 0);
        Assert.Equal(1, mid.GetComponentInParent<Marker>()!.Id);
        // Even the starting object's own component is passed over while that object is inactive,
        // unless inactive ones are asked for.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Equal(4, hidden.GetComponentInChildren<Marker>(true)!.Id);
    }

    [Fact]
    public void The_scene_finds_by_type_and_by_name()
    {
        var engine = new Engine();
        var a = new GameObject("Alpha");
        var b = new GameObject("Beta", a.Transform);
        b.AddComponent<Marker>().Id = 7;
        var off = new GameObject("Off");
        off.AddComponent<Marker>().Id = 9;
        off.SetActive(false);
        Assert.Same(b, engine.Scene.Find("Beta"));
        Assert.Same(b, engine.Scene.Find("Alpha/Beta"));
        Assert.Null(engine.Scene.Find("Off"));
        Assert.Equal(7, engine.Scene.FindObjectOfType<Marker>()!.Id);
        Assert.Equal(2, engine.Scene.FindObjectsOfType<Marker>(includeInactive: true).Length);
    }

    /// <summary>
    /// The killer calls Destroy during Update, yet the victim still compares as not null and gets
    /// its LateUpdate. OnDisable and then OnDestroy follow within the same Step, before Draw.
    /// </summary>
    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_update_pass()
    {
        var engine = new Engine();
        var journal = new List<string>();
        engine.AddSystem(new HookProbe(journal));
        var victim = new GameObject("victim").AddComponent<Probe>();
        victim.Journal = journal;
        victim.Tag = "v";
        var killer = new GameObject("killer").AddComponent<Probe>();
        bool aliveAfterDestroy = false;
        killer.OnUpdate = _ =>
        {
            EngineObject.Destroy(victim.GameObject);
            aliveAfterDestroy = victim != null;
        };
        engine.Step(0.016f);
        Assert.True(aliveAfterDestroy);
        // The local still holds its reference, so this is true through the overloaded == operator,
        // which reports a destroyed object as null.
        Assert.True(victim == null);
        // IndexOf gives -1 for a missing entry; requiring disable >= 0 and then rising positions
        // proves that all three are present.
        int disable = journal.IndexOf("v.OnDisable"), destroy = journal.IndexOf("v.OnDestroy"), draw = journal.IndexOf("Draw");
        Assert.True(disable >= 0 && disable < destroy && destroy < draw, string.Join(",", journal));
        Assert.Contains("v.LateUpdate", journal);
        Assert.DoesNotContain(engine.Scene.Roots, r => r.Name == "victim");
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_immediate_form_is_at_once()
    {
        _ = new Engine();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var p = b.AddComponent<Probe>();
        EngineObject.DestroyImmediate(a);
        Assert.True(a == null);
        Assert.True(b == null);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, p.Journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var engine = new Engine();
        var go = new GameObject("go");
        var m = go.AddComponent<Marker>();
        EngineObject.Destroy(m);
        Assert.NotNull(go.GetComponent<Marker>());
        engine.Step(0.016f);
        Assert.Null(go.GetComponent<Marker>());
        Assert.True(go != null);
    }

    /// <summary>
    /// A delay of 0.5 s is 25 steps of 0.02 s. After 24 steps, 0.48 s, the object is still there;
    /// the next one removes it.
    /// </summary>
    [Fact]
    public void Delayed_destruction_waits_game_time()
    {
        var engine = new Engine();
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        for (int i = 0; i < 24; i++) engine.Step(0.02f);
        Assert.True(go != null);
        engine.Step(0.02f);
        Assert.True(go == null);
    }

    /// <summary>
    /// 31 is the highest layer accepted. A child made under a parent starts with the parent's
    /// layer.
    /// </summary>
    [Fact]
    public void Layers_are_limited_to_32()
    {
        _ = new Engine();
        var go = new GameObject("l") { Layer = 31 };
        Assert.Equal(31, go.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
        var child = new GameObject("c", go.Transform);
        Assert.Equal(31, child.Layer);
    }

    /// <summary>
    /// WakeCounter is added before the Part child exists and before Report is set. Had Awake run at
    /// AddComponent, there would be nobody to report to and awakeChildren would stay -1; the 1
    /// shows that it waited for the build to finish.
    /// </summary>
    [Fact]
    public void Template_copies_are_independent_and_wake_only_when_complete()
    {
        var engine = new Engine();
        var parent = new GameObject("parent");
        int awakeChildren = -1;
        var template = new Template("Thing", root =>
        {
            var w = root.AddComponent<WakeCounter>();
            new GameObject("Part", root.Transform).AddComponent<Marker>().Id = 5;
            w.Report = n => awakeChildren = n;
        });
        var a = template.Instantiate(parent.Transform);
        var b = template.Instantiate(parent.Transform);
        Assert.Equal(1, awakeChildren);
        Assert.NotSame(a, b);
        a.Transform.Find("Part")!.GetComponent<Marker>()!.Id = 6;
        Assert.Equal(5, b.Transform.Find("Part")!.GetComponent<Marker>()!.Id);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.True(a.ActiveInHierarchy);
        engine.Step(0.016f);
    }

    sealed class WakeCounter : Behaviour
    {
        public Action<int>? Report;
        protected internal override void Awake() => Report?.Invoke(Transform.ChildCount);
    }
}
