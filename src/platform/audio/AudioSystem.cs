using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The engine's sound: plays clips on the desktop's audio device when there is one, and drops them silently when
/// there is none (headless runs never open a device). Muting stops what plays and drops what comes;
/// a pause holds what plays until the game goes on. Main thread.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly IAudioBackend _backend;
    bool _muted;

    internal AudioSystem(IAudioBackend backend) => _backend = backend;

    /// <summary>A system that plays nothing (headless runs, or no device).</summary>
    public static AudioSystem Silent() => new(SilentAudioBackend.Instance);

    /// <summary>The engine's audio system, added silent when none was.</summary>
    public static AudioSystem Of(Engine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(Silent());

    /// <summary>Whether a device plays the sounds.</summary>
    public bool HasDevice => _backend is not SilentAudioBackend;

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (value) StopAll();
            MutedChanged?.Invoke(value);
        }
    }

    public event Action<bool>? MutedChanged;

    readonly List<int> _voices = new(32);

    /// <summary>Sounds asked for while not muted, heard or not (a silent system counts them too).</summary>
    public int PlayRequests { get; private set; }

    /// <summary>The clip of the latest such request.</summary>
    public AudioClip? LastRequested { get; private set; }

    public AudioVoice Play(AudioClip? clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        if (clip is null || _muted || volume <= 0f) return AudioVoice.None;
        PlayRequests++;
        LastRequested = clip;
        int id = _backend.Play(clip, System.Math.Clamp(volume, 0f, 1f), System.Math.Clamp(pitch, 0.25f, 4f), loop);
        if (id <= 0) return AudioVoice.None;
        if (loop) _voices.Add(id);
        return new AudioVoice(id);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.IsNone) return;
        _backend.Stop(voice.Id);
        _voices.Remove(voice.Id);
    }

    public bool IsPlaying(AudioVoice voice) => !voice.IsNone && _backend.IsPlaying(voice.Id);

    void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) _backend.Stop(_voices[i]);
        _voices.Clear();
        if (_backend is IAudioBackendStopAll all) all.StopAll();
    }

    bool _paused;

    // Paused frames run this hook too (the UI still answers): the sounds wait with the game instead of playing on.
    void IEngineSystem.AfterUpdate()
    {
        bool paused = Engine.Current?.Paused ?? false;
        if (paused != _paused)
        {
            _paused = paused;
            _backend.SetPaused(paused);
        }
        if (!paused) _backend.Update();
    }

    void IEngineSystem.Shutdown() => _backend.Dispose();
}

/// <summary>A backend that can silence every voice at once, loops and one-shots alike.</summary>
internal interface IAudioBackendStopAll
{
    void StopAll();
}
