using Game.Kit.Audio;
using Platform.Audio;

namespace Game.Rounds.OddOrEven;

/// <summary>The marble round's sounds: the marbles clacking as the fist opens, and the answer's ding or buzz.</summary>
public static class OddOrEvenSounds
{
    static readonly Lazy<AudioClip> RattleClip = new(() =>
    {
        var b = new SoundBuilder(0.5f);
        // Glass marbles knocking: short bright knocks at uneven gaps.
        float[] at = { 0f, 0.06f, 0.11f, 0.19f, 0.24f, 0.33f };
        for (int i = 0; i < at.Length; i++)
        {
            float hz = 2400f + 380f * (i % 3);
            b.Tone(at[i], 0.05f, hz, hz * 0.96f, 0.35f, Waveform.Sine, 0.0005f, 90f);
            b.Noise(at[i], 0.015f, 0.2f, 0.0005f, 300f, 0.2f);
        }
        return b.Build("marble rattle");
    });

    static readonly Lazy<AudioClip> RightClip = new(() => new SoundBuilder(0.45f)
        .Tone(0f, 0.12f, 880f, 880f, 0.4f, Waveform.Triangle, 0.002f, 10f)
        .Tone(0.1f, 0.32f, 1318.5f, 1318.5f, 0.42f, Waveform.Triangle, 0.002f, 7f)
        .Build("right"));

    static readonly Lazy<AudioClip> WrongClip = new(() => new SoundBuilder(0.4f)
        .Tone(0f, 0.36f, 180f, 150f, 0.45f, Waveform.Square, 0.004f, 4f)
        .Build("wrong"));

    public static AudioClip Rattle => RattleClip.Value;
    public static AudioClip Right => RightClip.Value;
    public static AudioClip Wrong => WrongClip.Value;

    public static void PlayRattle() => GameSounds.Instance?.Play(Rattle, 0.8f);

    public static void PlayAnswer(bool correct) => GameSounds.Instance?.Play(correct ? Right : Wrong, 0.75f);
}
