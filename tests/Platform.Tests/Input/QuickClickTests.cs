using Platform.Input.Raylib;

namespace Platform.Tests.Input;

public class QuickClickTests
{
    [Theory]
    // pressed, released, held, raw presses, raw releases, cursor inside, a lost click
    [InlineData(false, false, false, 1, 1, true, true)]    // a whole click between two frames
    [InlineData(false, false, false, 2, 2, true, true)]    // a double tap in one frame still counts as a click
    [InlineData(false, false, false, 1, 1, false, false)]  // clicked elsewhere on the desktop
    [InlineData(true, false, true, 1, 0, true, false)]     // an ordinary press: raylib saw it
    [InlineData(false, true, false, 0, 1, true, false)]    // an ordinary release
    [InlineData(true, false, true, 1, 1, true, false)]     // raylib already saw the press of it
    [InlineData(false, false, false, 1, 0, true, false)]   // only a press so far: it shows next frame
    [InlineData(false, false, false, 0, 0, true, false)]
    [InlineData(false, false, true, 1, 1, true, false)]    // held: a press raylib holds is not a lost click
    public void A_click_raylib_did_not_see_is_taken_from_the_servers_raw_events(
        bool pressed, bool released, bool held, int rawPresses, int rawReleases, bool inside, bool expected) =>
        Assert.Equal(expected, RaylibInputSource.IsLostClick(pressed, released, held, rawPresses, rawReleases, inside));
}
