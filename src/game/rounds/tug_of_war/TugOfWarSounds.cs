using Game.Kit.Audio;
using Platform.Audio;

namespace Game.Rounds.TugOfWar;

/// <summary>The tug of war's sounds: the countdown's beeps, the rope creaking at each step, the blade's cut.</summary>
public static class TugOfWarSounds
{
    static readonly Lazy<AudioClip> BeepClip = new(() => new SoundBuilder(0.2f)
        .Tone(0f, 0.18f, 660f, 660f, 0.45f, Waveform.Square, 0.002f, 8f).Build("count beep"));

    static readonly Lazy<AudioClip> GoClip = new(() => new SoundBuilder(0.45f)
        .Tone(0f, 0.42f, 990f, 990f, 0.45f, Waveform.Square, 0.002f, 4f)
        .Tone(0f, 0.42f, 1485f, 1485f, 0.2f, Waveform.Triangle, 0.002f, 4f).Build("count go"));

    static readonly Lazy<AudioClip> CreakClip = new(() => new SoundBuilder(0.35f)
        // A fibre rope under load: a low groan sliding down with a rasp on it.
        .Tone(0f, 0.32f, 210f, 150f, 0.35f, Waveform.Saw, 0.03f, 4f)
        .Noise(0f, 0.3f, 0.18f, 0.03f, 6f, 0.7f).Build("rope creak"));

    static readonly Lazy<AudioClip> CutClip = new(() => new SoundBuilder(0.5f)
        .Noise(0f, 0.25f, 0.6f, 0.05f, 8f, 0.3f)
        .Tone(0.2f, 0.25f, 120f, 60f, 0.6f, Waveform.Sine, 0.001f, 14f).Build("rope cut"));

    public static AudioClip Beep => BeepClip.Value;
    public static AudioClip Go => GoClip.Value;
    public static AudioClip Creak => CreakClip.Value;
    public static AudioClip Cut => CutClip.Value;

    /// <summary>The countdown's number: a beep for 3, 2, 1 and a higher, longer one for the pull.</summary>
    public static void PlayCount(int number) => GameSounds.Instance?.Play(number > 0 ? Beep : Go, 0.6f);

    /// <summary>Louder the harder the player's side pulls.</summary>
    public static void PlayCreak(float pull) => GameSounds.Instance?.Play(Creak, 0.25f + 0.35f * System.Math.Min(1f, System.Math.Abs(pull)));

    public static void PlayCut() => GameSounds.Instance?.Play(Cut, 0.8f);
}
