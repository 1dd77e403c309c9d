/*
 * Plays the round's sounds by comparing the sign's light with the one seen last frame. A change to
 * green starts the looping song, and a change to red stops it and plays the sting. Footsteps come
 * from the player's change of position between frames, so the round never has to call in here.
 * Leaving the scene or destroying the object stops the song.
 */
using Game.Contestants;
using Game.Flow;
using Game.Kit.Audio;
using Game.UI;
using Platform.Audio;
using Platform.Core;

namespace Game.Rounds.Mugungwha;

/// <summary>
/// The red-light round's sound: the doll's song loops while the light is green and breaks off with a sting when it
/// turns red; the player's footsteps while he runs. It only listens to the round, so the rules stay silent.
/// </summary>
public sealed class RedLightSounds : Behaviour
{
    public const float StepSeconds = 0.3f;
    /// <summary>
    /// Smallest move between two frames that counts as running; compared squared, which saves a
    /// square root.
    /// </summary>
    const float MovedPerFrame = 0.004f;

    /// <summary>
    /// Synthesised on first use and kept, so later rounds reuse the same two clips.
    /// </summary>
    static readonly Lazy<(AudioClip Song, AudioClip Sting)> Clips = new(Make);

    public static AudioClip Song => Clips.Value.Song;
    public static AudioClip Sting => Clips.Value.Sting;

    MugungwhaRound? _round;
    AudioVoice _song;
    LightTxtProgressStatusName _light;
    System.Numerics.Vector3 _lastPlayerPos;
    float _stepClock;
    bool _leftFoot;

    protected override void Awake() => _round = GetComponent<MugungwhaRound>();

    protected override void Update()
    {
        var sounds = GameSounds.Instance;
        bool inPlay = GameManager.Instance?.SceneEquals(SceneName.InGame_Mugungwha) ?? false;
        if (sounds is null || !inPlay)
        {
            StopSong(sounds);
            // Forgetting the light makes a green one count as a change on return, so the song
            // starts again.
            _light = LightTxtProgressStatusName.None;
            return;
        }
        var status = UIManager.Instance?.GetPanel<ManualPanel_MugungWha>()?.lightTxtProgress?.nowLightTxtProgressStatus ?? LightTxtProgressStatusName.None;
        if (status != _light)
        {
            if (status == LightTxtProgressStatusName.GreenLight) _song = sounds.Play(Song, 0.55f, 1f, loop: true);
            else if (status == LightTxtProgressStatusName.RedLight)
            {
                StopSong(sounds);
                sounds.Play(Sting, 0.7f);
            }
            _light = status;
        }
        Steps(sounds);
    }

    void Steps(GameSounds sounds)
    {
        var player = _round?.nowPlayer;
        if (player is null || player.nowParticipantState != ParticipantState.GamePlaying)
        {
            // At zero, the first moving frame sounds a step at once; after that one follows every
            // 0.3 s.
            _stepClock = 0f;
            return;
        }
        var pos = player.Transform.Position;
        bool moving = System.Numerics.Vector3.DistanceSquared(pos, _lastPlayerPos) > MovedPerFrame * MovedPerFrame;
        _lastPlayerPos = pos;
        if (!moving)
        {
            _stepClock = 0f;
            return;
        }
        _stepClock -= Engine.Time.DeltaTime;
        if (_stepClock > 0f) return;
        _stepClock = StepSeconds;
        _leftFoot = !_leftFoot;
        // Alternating the pitch a little below and above 1 tells left foot from right.
        sounds.Play(sounds.Shared.Footstep, 0.5f, _leftFoot ? 0.94f : 1.06f);
    }

    void StopSong(GameSounds? sounds)
    {
        // Makes a repeated stop harmless, as the handle is cleared after the first.
        if (_song.IsNone) return;
        sounds?.Stop(_song);
        _song = AudioVoice.None;
    }

    protected override void OnDestroy() => StopSong(GameSounds.Instance);

    /// <summary>The chant's tune, ten syllables and a breath, and the brass stab that ends it.</summary>
    static (AudioClip, AudioClip) Make()
    {
        const int Rest = int.MinValue;
        ReadOnlySpan<(int, float)> tune =
        [
            (-2, 1f), (-2, 1f), (-5, 1.5f), (Rest, 0.5f),
            (-2, 1f), (-2, 1f), (-5, 1f), (-5, 1f), (0, 1f), (-2, 1f), (-5, 2f), (Rest, 1f),
        ];
        // The beats in the tune add up to 13 at 0.22 s each, so the clip lasts 2.86 s and loops in
        // time; a changed tune needs a changed total.
        var song = new SoundBuilder(13f * 0.22f).Melody(0f, 0.22f, tune, 0.45f).Build("doll song");
        // Two square tones a semitone apart, 220 and 233 Hz, grate against each other while both
        // slide down.
        var sting = new SoundBuilder(0.7f)
            .Tone(0f, 0.65f, 220f, 208f, 0.45f, Waveform.Square, 0.003f, 4f)
            .Tone(0f, 0.65f, 233f, 220f, 0.35f, Waveform.Square, 0.003f, 4f)
            .Noise(0f, 0.08f, 0.4f, 0.001f, 40f, 0.4f)
            .Build("red sting");
        return (song, sting);
    }
}
