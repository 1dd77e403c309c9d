namespace Platform.Input.Raylib;

/// <summary>
/// One button's or key's watch for taps raylib never showed. raylib reads the window's events once a frame and shows
/// a press and release read in one go as nothing; the X server's raw events are read at another moment of the frame,
/// so one tap's press and release may come in one reading of them or in two. A tap is lost when its raw release
/// comes and raylib has shown nothing of it (pressed, held, released) since its raw press: anything the raw events
/// hold at a frame's start, raylib has read by that frame's end, so by the release's frame it has shown what it will.
/// </summary>
internal struct LostTap
{
    bool _pending, _seen;

    /// <summary>One frame: raylib's view, the raw presses and releases read this frame; true for a lost tap.</summary>
    public bool Frame(bool pressed, bool released, bool held, int rawPresses, int rawReleases, bool inside)
    {
        if (rawPresses > 0 && !_pending)
        {
            _pending = true;
            _seen = false;
        }
        if (pressed || released || held) _seen = true;
        if (rawReleases == 0 || !_pending) return false;
        bool lost = !_seen && inside;
        // More presses than releases: the last one is still down.
        _pending = rawPresses > rawReleases;
        _seen = held;
        return lost;
    }
}
