namespace Platform.Core;

/// <summary>
/// An engine subsystem that takes part in the frame: physics, animation, the screen-space UI's pointer handling,
/// the renderer. Each hook is called on the main thread at its point of the frame.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Input has been sampled; nothing has updated yet.</summary>
    void AfterInput() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after FixedUpdate.</summary>
    void FixedStep(float dt) { }

    /// <summary>Update and the frame's routines have run; LateUpdate has not.</summary>
    void AfterUpdate() { }

    /// <summary>Destruction has run; the frame is about to be drawn.</summary>
    void Draw() { }

    /// <summary>
    /// Up to <paramref name="copies"/> copies of <paramref name="copy"/> (a pool's) may come alive together: room for
    /// what they register, so that their coming out grows nothing.
    /// </summary>
    void ReserveFor(GameObject copy, int copies) { }

    /// <summary>The engine shuts down.</summary>
    void Shutdown() { }
}
