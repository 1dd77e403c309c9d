/*
 * Covers three separate things: building sound clips from synthesised layers, playing them through
 * an audio system, and claiming a pointer press so that later readers do not see it. The playback
 * tests put a recording backend in place of a device and check which calls reach it, either
 * directly or through an engine that steps, pauses and shuts down. The pointer tests feed scripted
 * input to an engine and step it frame by frame, since a claim lasts across frames.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Input;

namespace Platform.Tests.Audio;

public class SoundBuilderTests
{
    [Theory]
    [InlineData(0.05f, 22050)]
    [InlineData(1.5f, 22050)]
    [InlineData(0.3f, 44100)]
    public void A_clip_is_as_long_as_asked(float seconds, int rate)
    {
        var clip = new SoundBuilder(seconds, rate).Tone(0f, seconds, 440f, 440f, 0.5f).Build("tone");
        Assert.Equal((int)MathF.Round(seconds * rate), clip.Length);
        Assert.Equal(rate, clip.SampleRate);
        // A clip holds a whole number of samples, so its duration can differ slightly from the
        // request and is compared to three decimals.
        Assert.Equal(seconds, clip.Seconds, 3);
    }

    [Fact]
    public void Loud_layers_are_scaled_down_to_the_headroom_and_never_clip()
    {
        var clip = new SoundBuilder(0.5f)
            .Tone(0f, 0.5f, 220f, 220f, 1f, Waveform.Square)
            .Tone(0f, 0.5f, 330f, 330f, 1f, Waveform.Saw)
            .Noise(0f, 0.5f, 1f)
            .Build("loud");
        // The lower bound matters too: the mix is scaled to just reach the headroom, not pushed
        // far below it.
        Assert.InRange(clip.Peak, SoundBuilder.Headroom - 0.01f, SoundBuilder.Headroom + 1e-4f);
    }

    [Fact]
    public void A_quiet_clip_is_not_made_louder()
    {
        // An amplitude of 0.2 is under the headroom, so the peak must stay near 0.2 and not be
        // raised to fill it.
        var clip = new SoundBuilder(0.2f).Tone(0f, 0.2f, 440f, 440f, 0.2f).Build("quiet");
        Assert.InRange(clip.Peak, 0.15f, 0.2001f);
    }

    [Fact]
    public void The_same_recipe_gives_the_same_samples_and_ends_in_silence()
    {
        AudioClip Make() => new SoundBuilder(0.2f).Noise(0f, 0.2f, 0.8f, smoothing: 0.5f).Tone(0.05f, 0.1f, 300f, 600f, 0.4f).Build("n");
        var a = Make();
        var b = Make();
        // The noise has to come out the same on each build, or two clips from one recipe would
        // differ.
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        // The last sample is exactly zero, so a clip does not end on a jump that would be heard as
        // a click.
        Assert.Equal(0f, a.Samples[^1]);
    }

    [Fact]
    public void A_tone_past_the_end_is_cut_there_and_a_rest_is_silent()
    {
        // A note of int.MinValue is a rest. With 0.1 s per note, the first tenth of a second is
        // silent and the audible note fills the second.
        ReadOnlySpan<(int, float)> notes = [(int.MinValue, 1f), (0, 1f)];
        // The tone starts at 0.15 s and asks for 1 s in a clip of 0.2 s, so all but its first 0.05
        // s falls past the end.
        var clip = new SoundBuilder(0.2f).Melody(0f, 0.1f, notes, 0.5f).Tone(0.15f, 1f, 440f, 440f, 0.5f).Build("m");
        var rest = clip.Samples[..(clip.SampleRate / 10)];
        foreach (var s in rest) Assert.Equal(0f, s);
        Assert.True(clip.Peak > 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(31f)]
    public void A_length_out_of_range_is_refused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundBuilder(seconds));
}

public class AudioSystemTests
{
    /// <summary>
    /// Notes what it is told and makes no sound. Voices are numbered from 1 and count as playing
    /// until Stop is called, so a test decides when a sound ends.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<(string Clip, float Volume, bool Loop)> Played = new();
        public readonly HashSet<int> Playing = new();
        public bool Disposed;
        public readonly List<bool> PauseCalls = new();
        public int Updates;
        int _next;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Played.Add((clip.Name, volume, loop));
            Playing.Add(++_next);
            return _next;
        }

        public void Stop(int voice) => Playing.Remove(voice);
        public bool IsPlaying(int voice) => Playing.Contains(voice);
        public void Dispose() => Disposed = true;
        public void Update() => Updates++;
        public void SetPaused(bool paused) => PauseCalls.Add(paused);
    }

    static readonly AudioClip Beep = new SoundBuilder(0.1f).Tone(0f, 0.1f, 440f, 440f, 0.5f).Build("beep");

    [Fact]
    public void Muted_plays_nothing_and_stops_what_loops()
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        var loop = audio.Play(Beep, loop: true);
        Assert.True(audio.IsPlaying(loop));

        audio.Muted = true;
        Assert.False(audio.IsPlaying(loop));
        Assert.True(audio.Play(Beep).IsNone);
        Assert.Single(backend.Played);
        // The count stays at 1, the loop started earlier: a request made while muted is not
        // counted.
        Assert.Equal(1, audio.PlayRequests);

        audio.Muted = false;
        Assert.False(audio.Play(Beep).IsNone);
        // The two entries are the loop and the new beep, so unmuting does not start the stopped
        // loop again.
        Assert.Equal(2, backend.Played.Count);
    }

    [Fact]
    public void Volume_is_clamped_and_a_silent_or_missing_clip_is_not_played()
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        audio.Play(Beep, 3f);
        Assert.True(audio.Play(Beep, 0f).IsNone);
        Assert.True(audio.Play(null).IsNone);
        // One entry at volume 1 shows that 3 was clamped and that neither the silent nor the null
        // request reached the backend.
        Assert.Equal(new[] { ("beep", 1f, false) }, backend.Played);
    }

    [Fact]
    public void An_engine_without_a_device_gets_a_silent_system_that_still_counts()
    {
        using var engine = new Engine();
        var audio = AudioSystem.Of(engine);
        Assert.Same(audio, AudioSystem.Of(engine));
        Assert.False(audio.HasDevice);
        Assert.True(audio.Play(Beep).IsNone);
        // Unlike a muted request, one without a device is still counted and remembered, which lets
        // tests check sounds with no audio hardware.
        Assert.Equal(1, audio.PlayRequests);
        Assert.Same(Beep, audio.LastRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_holds_the_sounds_where_they_are_and_the_end_of_it_lets_them_go_on(bool byMenu)
    {
        var backend = new RecordingBackend();
        using var engine = new Engine();
        var audio = engine.AddSystem(new AudioSystem(backend));
        audio.Play(Beep, loop: true);
        engine.Step(0.02f);
        Assert.Equal(1, backend.Updates);

        // The user's pause and a minimised window are two ways into the same waiting state, and
        // the sound must react alike to both.
        if (byMenu) engine.UserPaused = true;
        else engine.SetMinimized(true);
        for (int i = 0; i < 3; i++) engine.Step(0.02f);
        // Held once, and no loop is restarted while the game waits.
        Assert.Equal(new[] { true }, backend.PauseCalls);
        Assert.Equal(1, backend.Updates);

        if (byMenu) engine.UserPaused = false;
        else engine.SetMinimized(false);
        engine.Step(0.02f);
        Assert.Equal(new[] { true, false }, backend.PauseCalls);
        Assert.Equal(2, backend.Updates);
    }

    [Fact]
    public void Shutting_the_engine_down_closes_the_device()
    {
        var backend = new RecordingBackend();
        // There is no using here because disposing the engine is the step under test.
        var engine = new Engine();
        engine.AddSystem(new AudioSystem(backend));
        engine.Dispose();
        Assert.True(backend.Disposed);
    }
}

public class PointerClaimTests
{
    [Fact]
    public void A_claimed_press_is_not_seen_until_after_its_release()
    {
        using var engine = new Engine();
        var input = new ScriptedInput();
        engine.Input.Source = input;
        input.PointerDown(new System.Numerics.Vector2(10, 10));
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetMouseButtonDown(0));
        // The claim takes effect within the same frame, so code that asks later in the frame no
        // longer sees the press.
        engine.Input.ClaimPointer();
        Assert.False(engine.Input.GetMouseButtonDown(0));
        engine.Step(1f / 60f);
        Assert.False(engine.Input.GetMouseButton(0));
        input.PointerUp();
        engine.Step(1f / 60f);
        // The release belongs to the claimed press and is hidden as well. The claim ends on the
        // step after it, and the next tap is seen as usual.
        Assert.False(engine.Input.GetMouseButtonUp(0));
        engine.Step(1f / 60f);
        Assert.False(engine.Input.PointerClaimed);
        input.Tap(new System.Numerics.Vector2(10, 10));
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_claimed_quick_click_ends_its_claim_the_next_frame()
    {
        using var engine = new Engine();
        var input = new ScriptedInput();
        engine.Input.Source = input;
        // Press and release fall in one frame here, so the claim is made when the button is
        // already up again. It must still end on the next step, or it would swallow the click that
        // follows.
        input.Tap(new System.Numerics.Vector2(10, 10));
        engine.Step(1f / 60f);
        engine.Input.ClaimPointer();
        Assert.False(engine.Input.GetMouseButtonUp(0));
        engine.Step(1f / 60f);
        Assert.False(engine.Input.PointerClaimed);
    }
}
