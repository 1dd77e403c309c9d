using Game.Kit.Audio;
using Platform.Audio;

namespace Game.Rounds.FinalBattle;

/// <summary>The final battle's sounds: the needle stopped by the tap, and a blow landing.</summary>
public static class TarrowBattleSounds
{
    static readonly Lazy<AudioClip> HitClip = new(() => new SoundBuilder(0.3f)
        .Tone(0f, 0.22f, 130f, 55f, 0.8f, Waveform.Sine, 0.001f, 16f)
        .Noise(0f, 0.06f, 0.5f, 0.0005f, 60f, 0.4f).Build("hit"));

    static readonly Lazy<AudioClip> StopClip = new(() => new SoundBuilder(0.12f)
        .Tone(0f, 0.1f, 1200f, 1500f, 0.35f, Waveform.Triangle, 0.001f, 30f).Build("needle stop"));

    public static AudioClip Hit => HitClip.Value;
    public static AudioClip Stop => StopClip.Value;

    public static void PlayHit() => GameSounds.Instance?.Play(Hit, 0.85f);

    public static void PlayStop() => GameSounds.Instance?.Play(Stop, 0.6f);
}
