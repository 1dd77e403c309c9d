using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Audio.Raylib;

/// <summary>
/// The desktop's default audio device through raylib. Each clip is uploaded once, with a few aliases so that the
/// same sound can overlap itself (a volley of shots). Main thread.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IAudioBackendStopAll
{
    const int VoicesPerClip = 4;

    sealed class Loaded
    {
        public Sound Main;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip - 1];
        public int Next;
    }

    struct Voice
    {
        public Sound Sound;
        public bool Loop;
        public float Volume, Pitch;
    }

    readonly Dictionary<AudioClip, Loaded> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _ended = new();
    int _nextVoice;
    bool _disposed;

    RaylibAudioBackend() { }

    /// <summary>Opens the default device; null with the reason when there is none.</summary>
    public static RaylibAudioBackend? Open(out string? reason)
    {
        try
        {
            QuietAlsa();
            // raylib's own warning would repeat ours; the caller logs one line.
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (!IsAudioDeviceReady())
            {
                reason = "no audio device could be opened";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the audio library could not be loaded: " + e.Message;
            return null;
        }
        reason = null;
        return new RaylibAudioBackend();
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void IgnoreAlsa(nint file, int line, nint function, int error, nint format) { }

    /// <summary>
    /// ALSA prints a dozen lines to standard error for each missing card while the device is looked for; a machine
    /// without sound (a server, Xvfb) gets our one line instead.
    /// </summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsa);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quiet.
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return 0;
        var loaded = Load(clip);
        // Round-robin over the main sound and its aliases: the oldest of them is cut when all are busy.
        int slot = loaded.Next;
        loaded.Next = (slot + 1) % VoicesPerClip;
        var sound = slot == 0 ? loaded.Main : loaded.Aliases[slot - 1];
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, pitch);
        PlaySound(sound);
        int id = ++_nextVoice;
        if (_nextVoice == int.MaxValue) _nextVoice = 0;
        // A voice that reuses a slot replaces whatever voice played there.
        _ended.Clear();
        foreach (var (vid, v) in _voices)
            if (SameSound(v.Sound, sound)) _ended.Add(vid);
        foreach (var vid in _ended) _voices.Remove(vid);
        _voices[id] = new Voice { Sound = sound, Loop = loop, Volume = volume, Pitch = pitch };
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) StopSound(v.Sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || IsSoundPlaying(v.Sound));

    public void StopAll()
    {
        foreach (var v in _voices.Values) StopSound(v.Sound);
        _voices.Clear();
    }

    public void SetPaused(bool paused)
    {
        foreach (var v in _voices.Values)
        {
            if (paused) PauseSound(v.Sound);
            else ResumeSound(v.Sound);
        }
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended) _voices.Remove(id);
    }

    Loaded Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var loaded)) return loaded;
        var samples = clip.Samples;
        short* pcm = (short*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(System.Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            loaded = new Loaded { Main = LoadSoundFromWave(wave) };
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(pcm);
        }
        for (int i = 0; i < loaded.Aliases.Length; i++) loaded.Aliases[i] = LoadSoundAlias(loaded.Main);
        _clips.Add(clip, loaded);
        return loaded;
    }

    static bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopAll();
        foreach (var loaded in _clips.Values)
        {
            foreach (var alias in loaded.Aliases) UnloadSoundAlias(alias);
            UnloadSound(loaded.Main);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
