using Platform.Audio;

namespace Game.Kit.Audio;

/// <summary>The sounds every round shares, synthesised once per process (no sample files ship with the game).</summary>
public sealed class SharedSounds
{
    static readonly Lazy<SharedSounds> Made = new(() => new SharedSounds());

    public static SharedSounds Instance => Made.Value;

    public AudioClip Tap { get; }
    public AudioClip Coin { get; }
    public AudioClip ClearJingle { get; }
    public AudioClip FailSting { get; }
    public AudioClip Shot { get; }
    public AudioClip Footstep { get; }

    SharedSounds()
    {
        Tap = new SoundBuilder(0.07f)
            .Tone(0f, 0.06f, 1500f, 900f, 0.6f, Waveform.Triangle, 0.001f, 60f)
            .Noise(0f, 0.02f, 0.15f, 0.001f, 200f, 0.3f)
            .Build("tap");
        Coin = new SoundBuilder(0.45f)
            .Tone(0f, 0.08f, 988f, 988f, 0.5f, Waveform.Square, 0.002f, 8f)
            .Tone(0.08f, 0.36f, 1319f, 1319f, 0.5f, Waveform.Square, 0.002f, 9f)
            .Build("coin");
        // C major, up and into a held chord.
        ReadOnlySpan<(int, float)> rise = [(3, 0.5f), (7, 0.5f), (10, 0.5f), (15, 1.5f)];
        ClearJingle = new SoundBuilder(1.5f)
            .Melody(0f, 0.13f, rise, 0.45f)
            .Tone(0.52f, 0.95f, 523.25f, 523.25f, 0.22f, Waveform.Triangle, 0.01f, 2.5f)
            .Tone(0.52f, 0.95f, 659.26f, 659.26f, 0.2f, Waveform.Triangle, 0.01f, 2.5f)
            .Tone(0.52f, 0.95f, 783.99f, 783.99f, 0.2f, Waveform.Triangle, 0.01f, 2.5f)
            .Build("clear");
        // Three falling steps and a long sag: the losing trombone.
        FailSting = new SoundBuilder(1.6f)
            .Tone(0f, 0.3f, 392f, 380f, 0.4f, Waveform.Saw, 0.02f, 1.5f)
            .Tone(0.32f, 0.3f, 370f, 358f, 0.4f, Waveform.Saw, 0.02f, 1.5f)
            .Tone(0.64f, 0.3f, 349f, 338f, 0.4f, Waveform.Saw, 0.02f, 1.5f)
            .Tone(0.96f, 0.62f, 330f, 262f, 0.42f, Waveform.Saw, 0.02f, 1.2f)
            .Build("fail");
        Shot = new SoundBuilder(0.5f)
            .Noise(0f, 0.45f, 0.9f, 0.0005f, 14f, 0.15f)
            .Tone(0f, 0.3f, 140f, 45f, 0.8f, Waveform.Sine, 0.001f, 10f)
            .Build("shot");
        Footstep = new SoundBuilder(0.09f)
            .Noise(0f, 0.08f, 0.5f, 0.002f, 45f, 0.85f)
            .Tone(0f, 0.07f, 110f, 70f, 0.4f, Waveform.Sine, 0.002f, 40f)
            .Build("footstep");
    }
}
