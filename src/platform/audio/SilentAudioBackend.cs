/*
 * Play's 0 makes AudioSystem return AudioVoice.None and track no voice.
 */
namespace Platform.Audio;

/// <summary>No device: every sound is dropped.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    /// <summary>
    /// Holds nothing, so the shared Instance still works afterwards.
    /// </summary>
    public void Dispose() { }
}
