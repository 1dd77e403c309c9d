using Platform.Core;

namespace Platform.Audio.Raylib;

/// <summary>Puts the desktop's audio device behind the engine's <see cref="AudioSystem"/>, or a silent one with one log line.</summary>
public static class RaylibAudio
{
    /// <summary>Adds the engine's audio system; call once, on the main thread, before the scene is built.</summary>
    public static AudioSystem Install(Engine engine)
    {
        if (engine.GetSystem<AudioSystem>() is { } existing) return existing;
        var backend = RaylibAudioBackend.Open(out var reason);
        if (backend is null)
        {
            engine.Log.Warning($"Sound is off: {reason}; the game plays silently.");
            return engine.AddSystem(AudioSystem.Silent());
        }
        return engine.AddSystem(new AudioSystem(backend));
    }
}
