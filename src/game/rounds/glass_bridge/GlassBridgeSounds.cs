using Game.Kit.Audio;
using Platform.Audio;

namespace Game.Rounds.GlassBridge;

/// <summary>The glass bridge's sound: a pane shattering (a burst of panes is heard as a few).</summary>
public static class GlassBridgeSounds
{
    static readonly Lazy<AudioClip> ShatterClip = new(() =>
    {
        var b = new SoundBuilder(0.8f).Noise(0f, 0.7f, 0.7f, 0.001f, 7f, 0.05f);
        // Shards tinkling down after the break.
        float[] at = { 0.05f, 0.12f, 0.2f, 0.31f, 0.43f, 0.55f };
        for (int i = 0; i < at.Length; i++)
        {
            float hz = 3100f + 700f * ((i * 7) % 4);
            b.Tone(at[i], 0.08f, hz, hz, 0.22f, Waveform.Sine, 0.0005f, 50f);
        }
        return b.Build("glass shatter");
    });

    public static AudioClip Shatter => ShatterClip.Value;

    public const int ShattersPerFrame = 2;

    public static void PlayShatter() => GameSounds.Instance?.PlayCapped(Shatter, 0.8f, ShattersPerFrame);
}
