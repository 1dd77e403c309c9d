namespace Platform.Audio;

/// <summary>
/// Writes a sound from tones and noise bursts into one buffer, each with its own attack and exponential decay, then
/// scales it so that it never clips. The noise has a fixed seed of its own: the same recipe gives the same clip, and
/// the game's global generator is left alone.
/// </summary>
public sealed class SoundBuilder
{
    /// <summary>The loudest a finished clip may be.</summary>
    public const float Headroom = 0.9f;

    readonly float[] _buffer;
    readonly int _rate;
    uint _noise = 0x9E3779B9u;

    public SoundBuilder(float seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(seconds > 0f) || seconds > 30f) throw new ArgumentOutOfRangeException(nameof(seconds));
        _rate = sampleRate;
        _buffer = new float[System.Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate => _rate;

    /// <summary>A tone from <paramref name="startHz"/> sliding to <paramref name="endHz"/>.</summary>
    public SoundBuilder Tone(float at, float seconds, float startHz, float endHz, float amplitude,
        Waveform wave = Waveform.Sine, float attack = 0.005f, float decay = 0f)
    {
        int from = Index(at), to = System.Math.Min(_buffer.Length, Index(at + seconds));
        double phase = 0;
        for (int i = from; i < to; i++)
        {
            float u = (float)(i - from) / System.Math.Max(1, to - from);
            float hz = startHz + (endHz - startHz) * u;
            phase += hz / _rate;
            phase -= System.Math.Floor(phase);
            _buffer[i] += amplitude * Envelope(i - from, to - from, attack, decay) * Shape(wave, (float)phase);
        }
        return this;
    }

    /// <summary>White noise, smoothed by <paramref name="smoothing"/> (0 bright … 0.99 dull).</summary>
    public SoundBuilder Noise(float at, float seconds, float amplitude, float attack = 0.002f, float decay = 0f, float smoothing = 0f)
    {
        int from = Index(at), to = System.Math.Min(_buffer.Length, Index(at + seconds));
        float last = 0f;
        smoothing = System.Math.Clamp(smoothing, 0f, 0.99f);
        for (int i = from; i < to; i++)
        {
            float white = NextNoise();
            last = last * smoothing + white * (1f - smoothing);
            // Smoothing lowers the level: bring it back so amplitude means the same at any setting.
            float gain = 1f / MathF.Sqrt((1f - smoothing) / (1f + smoothing));
            _buffer[i] += amplitude * Envelope(i - from, to - from, attack, decay) * last * System.Math.Min(gain, 8f);
        }
        return this;
    }

    /// <summary>Notes one after another: each (semitones from A4, beats), at <paramref name="beatSeconds"/> a beat.</summary>
    public SoundBuilder Melody(float at, float beatSeconds, ReadOnlySpan<(int Semitone, float Beats)> notes, float amplitude,
        Waveform wave = Waveform.Triangle)
    {
        float t = at;
        foreach (var (semitone, beats) in notes)
        {
            float len = beats * beatSeconds;
            if (semitone != int.MinValue)
            {
                float hz = 440f * MathF.Pow(2f, semitone / 12f);
                Tone(t, len * 0.92f, hz, hz, amplitude, wave, 0.01f, 3f / len);
                Tone(t, len * 0.92f, hz * 2f, hz * 2f, amplitude * 0.25f, Waveform.Sine, 0.01f, 5f / len);
            }
            t += len;
        }
        return this;
    }

    /// <summary>The finished clip, scaled down (never up) to the headroom.</summary>
    public AudioClip Build(string name)
    {
        float peak = 0f;
        foreach (var s in _buffer) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > Headroom)
        {
            float k = Headroom / peak;
            for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        }
        // A click-free end: the last few milliseconds fade out.
        int fade = System.Math.Min(_buffer.Length, _rate / 200);
        for (int i = 0; i < fade; i++) _buffer[_buffer.Length - 1 - i] *= (float)i / fade;
        return new AudioClip(name, (float[])_buffer.Clone(), _rate);
    }

    int Index(float seconds) => System.Math.Clamp((int)MathF.Round(seconds * _rate), 0, _buffer.Length);

    float Envelope(int i, int length, float attack, float decay)
    {
        float t = (float)i / _rate;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float d = decay > 0f ? MathF.Exp(-decay * t) : 1f;
        // A short release at the very end, so a cut tone does not click.
        int release = System.Math.Min(length / 4, _rate / 250);
        float r = release > 0 && i > length - release ? (float)(length - i) / release : 1f;
        return a * d * r;
    }

    static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => (2f * phase - 1f) * 0.8f,
    };

    float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}
