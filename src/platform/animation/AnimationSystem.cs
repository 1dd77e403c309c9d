using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Evaluates the enabled animators of one engine after Update (before LateUpdate, so camera follow sees the
/// pose). Animators register themselves on enable and leave on disable.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly Engine _engine;
    readonly List<Animator> _animators = new();

    AnimationSystem(Engine engine) => _engine = engine;

    /// <summary>The engine's animation system, added on first use.</summary>
    public static AnimationSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<AnimationSystem>() ?? engine.AddSystem(new AnimationSystem(engine));
    }

    public int Count => _animators.Count;

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int slot = animator.SystemSlot;
        if (slot < 0 || slot >= _animators.Count || !ReferenceEquals(_animators[slot], animator)) return;
        int last = _animators.Count - 1;
        var moved = _animators[last];
        _animators[slot] = moved;
        moved.SystemSlot = slot;
        _animators.RemoveAt(last);
        animator.SystemSlot = -1;
    }

    public void AfterUpdate()
    {
        float scaled = _engine.Time.DeltaTime, unscaled = _engine.Time.UnscaledDeltaTime;
        // A sampler may disable an animator mid-pass; the swap-removal then delays one animator by a frame at most.
        for (int i = 0; i < _animators.Count; i++) _animators[i].Tick(scaled, unscaled);
    }

    public void Shutdown()
    {
        for (int i = 0; i < _animators.Count; i++) _animators[i].SystemSlot = -1;
        _animators.Clear();
    }
}
