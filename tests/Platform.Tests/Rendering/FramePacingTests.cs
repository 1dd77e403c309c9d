using Platform.Rendering.Raylib;

namespace Platform.Tests.Rendering;

public class FramePacingTests
{
    [Theory]
    [InlineData(300, null, 60, 300)]  // a known refresh: vsync paces, the game's 300 is only the ceiling
    [InlineData(300, null, 144, 300)]
    [InlineData(300, null, 0, 60)]    // a virtual display reports no refresh: 60
    [InlineData(30, null, 0, 30)]     // the engine's own target stays the ceiling
    [InlineData(30, null, 144, 30)]
    [InlineData(-1, null, 75, 0)]     // the engine left unset: vsync alone
    [InlineData(-1, null, 0, 60)]
    [InlineData(0, null, 60, 0)]      // the engine asked for no cap
    [InlineData(300, 0, 60, 0)]       // --fps 0: uncapped
    [InlineData(300, 500, 60, 500)]   // an override wins over display and engine
    [InlineData(300, -5, 60, 0)]
    public void The_window_waits_for_the_display_the_engine_or_the_override(int engineTarget, int? overrideRate, int display, int expected) =>
        Assert.Equal(expected, RaylibWindow.FrameCap(engineTarget, overrideRate, display));
}
