using Lexivault.Desktop;

namespace Lexivault.Tests.Desktop;

public sealed class EngineStepTests
{
    [Theory]
    [InlineData(1.0, 1)] // a frame at 60 Hz
    [InlineData(1.02, 1)] // a hair late: still one step, not two half steps
    [InlineData(1.45, 1)]
    [InlineData(1.6, 2)] // a dropped frame is made up in steps of about 1/60 s
    [InlineData(0.0, 1)]
    [InlineData(20.0, 20)] // --speed 20
    [InlineData(20.3, 20)]
    [InlineData(100000.0, DesktopHost.MaxEngineFramesPerFrame)]
    public void A_drawn_frame_runs_one_engine_frame_per_sixtieth_of_a_second_of_clock(double sixtieths, int expected) =>
        Assert.Equal(expected, DesktopHost.EngineFrames(sixtieths / DesktopHost.FramesPerSecond));
}
