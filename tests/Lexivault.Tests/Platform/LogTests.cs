/*
 * Checks how Log.Clip prepares outside text for quoting: control characters become visible
 * escapes, and text over 200 characters is cut with its full length stated.
 */
using Lexivault.Platform;

namespace Lexivault.Tests.Platform;

public sealed class LogTests
{
    [Theory]
    [InlineData("7:3:4", "7:3:4")]
    [InlineData("two\nlines", "two\\u000alines")]
    [InlineData("bell\u0007", "bell\\u0007")]
    public void Outside_text_is_quoted_as_it_is_with_control_characters_escaped(string text, string quoted) =>
        Assert.Equal(quoted, Log.Clip(text));

    [Theory]
    [InlineData(200, 200)]
    [InlineData(201, 200)]
    [InlineData(1_000_000, 200)]
    public void At_most_two_hundred_characters_are_quoted_and_the_length_is_said(int length, int kept)
    {
        var clipped = Log.Clip(new string('x', length));

        Assert.StartsWith(new string('x', kept), clipped);
        // Counting works because the length note has no x in it. At 200 nothing is cut and no note
        // is added; at 201 one character goes.
        Assert.Equal(kept, clipped.Count(c => c == 'x'));
        Assert.Equal(length > 200, clipped.Contains($"({length} characters in all)", StringComparison.Ordinal));
    }
}
