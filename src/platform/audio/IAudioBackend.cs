namespace Platform.Audio;

/// <summary>What plays the sounds: the desktop's audio device, or nothing.</summary>
internal interface IAudioBackend : IDisposable
{
    /// <summary>Plays the clip; a voice id above 0, or 0 when it could not.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame while the game runs: loops restart here.</summary>
    void Update() { }

    /// <summary>The game paused (true) or went on (false): what sounds holds where it is, then carries on.</summary>
    void SetPaused(bool paused) { }
}
