using Game.Flow;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using Platform.UI;

namespace Game.Kit.Audio;

/// <summary>
/// The game's sound: plays the shared sounds at the flow's moments (the start tap, the clear jingle, the coin at
/// NEXT, the fail sting), serves the rounds' own sets, and keeps the mute setting (key M or the corner speaker)
/// across launches.
/// </summary>
public sealed class GameSounds : Behaviour
{
    [ThreadStatic] static GameSounds? _instance;

    public const string MutedKey = "SoundMuted_LOCAL";

    /// <summary>Shots heard in one frame at most: a volley stays a volley, not a wall of noise.</summary>
    public const int ShotsPerFrame = 3;

    static readonly float[] ShotPitches = { 1f, 0.92f, 1.07f, 0.97f, 1.12f };

    public Image? muteIcon;
    public Sprite? speakerOn, speakerOff;

    AudioSystem? _audio;
    SceneName? _lastScene;
    int _shotFrame = -1, _shotsThisFrame, _shotIndex;

    public static GameSounds? Instance => SceneSingleton.Get(ref _instance);

    public SharedSounds Shared => SharedSounds.Instance;

    public bool Muted => _audio?.Muted ?? false;

    protected override void Awake()
    {
        _audio = AudioSystem.Of(Engine);
        _audio.Muted = Prefs.GetInt(MutedKey, 0) != 0;
        RefreshIcon();
    }

    public void SetMuted(bool muted)
    {
        if (_audio is null) return;
        _audio.Muted = muted;
        Prefs.SetInt(MutedKey, muted ? 1 : 0);
        RefreshIcon();
    }

    public void ToggleMute() => SetMuted(!Muted);

    public AudioVoice Play(AudioClip? clip, float volume = 1f, float pitch = 1f, bool loop = false) =>
        _audio?.Play(clip, volume, pitch, loop) ?? AudioVoice.None;

    public void Stop(AudioVoice voice) => _audio?.Stop(voice);

    public bool IsPlaying(AudioVoice voice) => _audio?.IsPlaying(voice) ?? false;

    public void PlayTap() => Play(Shared.Tap, 0.7f);

    readonly Dictionary<AudioClip, (int Frame, int Count)> _capped = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clip, unless it has already been heard <paramref name="perFrame"/> times this frame (a burst of panes).</summary>
    public void PlayCapped(AudioClip clip, float volume, int perFrame, float pitch = 1f)
    {
        int frame = Engine.Time.FrameCount;
        _capped.TryGetValue(clip, out var seen);
        if (seen.Frame != frame) seen = (frame, 0);
        if (seen.Count >= perFrame) return;
        _capped[clip] = (frame, seen.Count + 1);
        Play(clip, volume, pitch);
    }

    /// <summary>One guard's shot; past <see cref="ShotsPerFrame"/> in a frame the rest are not heard.</summary>
    public void PlayShot()
    {
        int frame = Engine.Time.FrameCount;
        if (frame != _shotFrame)
        {
            _shotFrame = frame;
            _shotsThisFrame = 0;
        }
        if (_shotsThisFrame >= ShotsPerFrame) return;
        _shotsThisFrame++;
        _shotIndex = (_shotIndex + 1) % ShotPitches.Length;
        Play(Shared.Shot, 0.75f, ShotPitches[_shotIndex]);
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.M)) ToggleMute();
        var scene = GameManager.Instance?.nowScenePlan?.sceneName;
        if (scene == _lastScene) return;
        var previous = _lastScene;
        _lastScene = scene;
        switch (scene)
        {
            case SceneName.LevelClear:
                Play(Shared.ClearJingle, 0.8f);
                break;
            case SceneName.Fail:
                Play(Shared.FailSting, 0.8f);
                break;
            case SceneName.LevelClearAfter:
                Play(Shared.Coin, 0.8f);
                break;
            default:
                if (previous == SceneName.TapToStart && scene is not null && StageManager.Instance?.GetStagePlanOfScene(scene.Value) is not null) PlayTap();
                break;
        }
    }

    void RefreshIcon()
    {
        if (muteIcon is null) return;
        var sprite = Muted ? speakerOff : speakerOn;
        if (sprite is not null) muteIcon.Sprite = sprite;
    }
}
