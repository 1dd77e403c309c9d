namespace Platform.Audio;

/// <summary>A mono sound in memory: samples in -1 … 1 at <see cref="SampleRate"/>. Immutable once made.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int Length => _samples.Length;
    public float Seconds => (float)_samples.Length / SampleRate;

    /// <summary>The largest absolute sample: at most 1 for a clip that never clips.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (var s in _samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }
}
