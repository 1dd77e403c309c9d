namespace Platform.Audio;

/// <summary>One playing sound, to stop or ask about later; <see cref="None"/> when nothing was played.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static readonly AudioVoice None = new(0);
    public bool IsNone => Id == 0;
}
