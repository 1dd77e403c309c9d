using Game.Kit.Audio;
using Platform.Audio;

namespace Game.Rounds.Dalgona;

/// <summary>The candy's sounds: a dry tick as the needle breaks a piece of the line, a loud snap when the shape cracks.</summary>
public static class DalgonaSounds
{
    static readonly Lazy<AudioClip> TickClip = new(() => new SoundBuilder(0.08f)
        .Noise(0f, 0.06f, 0.6f, 0.0005f, 70f, 0.25f)
        .Tone(0f, 0.04f, 1900f, 1400f, 0.25f, Waveform.Triangle, 0.0005f, 90f).Build("candy tick"));

    static readonly Lazy<AudioClip> SnapClip = new(() => new SoundBuilder(0.45f)
        .Noise(0f, 0.4f, 0.85f, 0.0005f, 12f, 0.1f)
        .Tone(0f, 0.18f, 420f, 160f, 0.5f, Waveform.Saw, 0.0005f, 18f).Build("candy snap"));

    public static AudioClip Tick => TickClip.Value;
    public static AudioClip Snap => SnapClip.Value;

    /// <summary>Pieces breaking together are heard as a couple of ticks a frame.</summary>
    public const int TicksPerFrame = 2;

    public static void PlayBreak(DalgonaPartTypeName kind)
    {
        var sounds = GameSounds.Instance;
        if (sounds is null) return;
        if (kind == DalgonaPartTypeName.Inside) sounds.Play(Snap, 0.85f);
        else sounds.PlayCapped(Tick, 0.55f, TicksPerFrame);
    }
}
