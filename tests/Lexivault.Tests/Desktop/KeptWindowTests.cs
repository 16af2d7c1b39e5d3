using Lexivault.Desktop.Rendering;
using Xunit;

namespace Lexivault.Tests.Desktop;

/// <summary>
/// The check that the window keeps its last frame, against windows with one back buffer kept (Mesa's
/// software rasteriser) and with two or three handed round (GPU drivers), frame by frame.
/// </summary>
public class KeptWindowTests
{
    private const uint Picture = 0x00123456;

    /// <summary>A window with <paramref name="buffers"/> back buffers taken in turn; each holds one pixel.</summary>
    private sealed class FakeWindow(int buffers)
    {
        private readonly uint[] corner = Enumerable.Repeat(0u, buffers).ToArray();
        private int back;

        public uint Read() => corner[back];

        public void Mark(uint rgb) => corner[back] = rgb;

        /// <summary>One frame: drawn whole unless the check says the window holds the last one; shown.
        /// True when it was drawn only where it changed.</summary>
        public bool Frame(KeptWindow kept, int width = 540, int height = 960, bool keepable = true)
        {
            var held = kept.Begin(width, height);
            if (!held)
            {
                corner[back] = Picture;
            }
            else if (corner[back] != Picture)
            {
                throw new InvalidOperationException("the window was said to hold the last frame, but shows something else");
            }
            kept.End(keepable);
            back = (back + 1) % corner.Length;
            return held;
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Only_a_window_that_keeps_its_one_back_buffer_is_drawn_in_part(int buffers, bool kept)
    {
        var window = new FakeWindow(buffers);
        var check = new KeptWindow(window.Read, window.Mark);
        var held = Enumerable.Range(0, 12).Select(_ => window.Frame(check)).ToList();

        Assert.Equal(kept, check.Known);
        // Three probes shown and read back, the frame after the last drawn whole over its mark, then in part.
        Assert.Equal(kept ? 8 : 0, held.Count(h => h));
        Assert.All(held.Take(4), h => Assert.False(h));
    }

    [Fact]
    public void A_resize_while_checking_starts_the_check_again_and_one_after_it_draws_a_frame_whole()
    {
        var window = new FakeWindow(1);
        var check = new KeptWindow(window.Read, window.Mark);
        window.Frame(check);
        window.Frame(check);
        Assert.False(window.Frame(check, 960, 540));
        Assert.False(check.Known);
        for (var i = 0; i < 3; i++)
        {
            Assert.False(window.Frame(check, 960, 540));
        }
        Assert.True(check.Known);
        Assert.True(window.Frame(check, 960, 540));

        Assert.False(window.Frame(check, 1280, 720));
        Assert.True(window.Frame(check, 1280, 720));
    }

    [Fact]
    public void A_frame_kept_as_a_picture_carries_no_mark()
    {
        var window = new FakeWindow(1);
        var check = new KeptWindow(window.Read, window.Mark);
        for (var i = 0; i < 10; i++)
        {
            window.Frame(check, keepable: false);
            Assert.Equal(Picture, window.Read());
        }
        Assert.False(check.Known);
    }
}
