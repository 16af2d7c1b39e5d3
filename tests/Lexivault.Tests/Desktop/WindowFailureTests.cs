/*
 * Checks how raylib's and GLFW's log texts become one line a player can act on when the window
 * does not open. ParseGlfwError splits a logged error into code and description, Describe turns
 * those and the command into the message, and CommandOf builds that command from the process path
 * and arguments. IsWindowFailure and IsFatal decide which reports and codes count as having no
 * window.
 */
using Lexivault.Desktop;

namespace Lexivault.Tests.Desktop;

public sealed class WindowFailureTests
{
    /// <summary>
    /// The code alone does not settle the wording: 65544 appears twice, and only the description
    /// about opening a display gives "there is no display". The other one falls back to the general
    /// text with the description in brackets.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", "there is no display (X11: The DISPLAY environment variable is missing)", "xvfb-run -a ./Lexivault.Desktop --seed 3")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display :9", "there is no display (X11: Failed to open display :9)", "xvfb-run -a")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "no OpenGL 3.3, which Lexivault needs (GLX: Failed to create context: GLXBadFBConfig)", "LIBGL_ALWAYS_SOFTWARE=1")]
    [InlineData("GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", "no OpenGL 3.3", "Update the graphics driver")]
    [InlineData("GLFW: Error: 65544 Description: X11: Something else", "cannot open a window (X11: Something else)", "xvfb-run -a")]
    public void A_glfw_error_becomes_one_line_saying_what_is_missing_and_what_to_do(string logged, string what, string todo)
    {
        var (code, description) = WindowFailure.ParseGlfwError(logged)!.Value;
        var line = WindowFailure.Describe(code, description, "./Lexivault.Desktop --seed 3");

        Assert.StartsWith("cannot open a window", line, StringComparison.Ordinal);
        Assert.Contains(what, line, StringComparison.Ordinal);
        Assert.Contains(todo, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// A trailing line break is dropped and an empty description is allowed. 99999999999 does not
    /// fit an int, whose largest value is 2147483647, so the line is rejected without an exception.
    /// The match is case-sensitive and starts at the first character.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: no display\n", 65550, "X11: no display")]
    [InlineData("GLFW: Error: 7 Description: ", 7, "")]
    [InlineData("GLFW: Error: x Description: not a code", null, null)]
    [InlineData("GLFW: Error: 99999999999 Description: too large a code", null, null)]
    [InlineData("GLFW: Error: 65550 description: wrong words", null, null)]
    [InlineData("INFO: GLFW: Error: 65550 Description: not at the start", null, null)]
    public void Only_a_whole_glfw_error_line_is_read_as_one(string logged, int? code, string? description) =>
        Assert.Equal(code is { } c ? (c, description!) : null, WindowFailure.ParseGlfwError(logged));

    /// <summary>
    /// These are format strings before their values are filled in, which is why the GLFW error row
    /// still shows %i and %s.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLAD: Cannot load OpenGL extensions", true)]
    [InlineData("GLFW: Error: %i Description: %s", false)]
    [InlineData("AUDIO: Device could not be found", false)]
    public void Only_the_reports_raylib_goes_on_after_count_as_a_window_that_did_not_open(string format, bool failure) =>
        Assert.Equal(failure, WindowFailure.IsWindowFailure(format));

    /// <summary>
    /// 0x00010008 is 65544, the code of the X11 rows above: it gets a message from Describe, but
    /// does not by itself end the game.
    /// </summary>
    [Theory]
    [InlineData(WindowFailure.PlatformUnavailable, true)]
    [InlineData(WindowFailure.VersionUnavailable, true)]
    [InlineData(WindowFailure.ApiUnavailable, true)]
    [InlineData(WindowFailure.FormatUnavailable, true)]
    [InlineData(0x00010008, false)]
    public void While_the_window_opens_only_errors_that_leave_no_window_end_the_game(int code, bool fatal) =>
        Assert.Equal(fatal, WindowFailure.IsFatal(code));

    [Fact]
    public void Without_a_glfw_error_the_line_still_says_what_to_try() =>
        Assert.Equal(
            "cannot open a window (the window system gave no reason). Check that a desktop session is running, or run Lexivault under xvfb-run -a",
            WindowFailure.Describe(0, ""));

    /// <summary>
    /// When the process is the program's own executable, the leading dll argument is left out.
    /// Under dotnet the dll stays, since dotnet needs it, and an argument with a space is quoted
    /// for the shell. Without a process path only the arguments remain.
    /// </summary>
    [Theory]
    [InlineData("/opt/lexivault/Lexivault.Desktop", new[] { "/opt/lexivault/Lexivault.Desktop.dll", "--seed", "3" }, "/opt/lexivault/Lexivault.Desktop --seed 3")]
    [InlineData("/usr/bin/dotnet", new[] { "/opt/lexivault/Lexivault.Desktop.dll", "--scene", "Main Scene" }, "dotnet /opt/lexivault/Lexivault.Desktop.dll --scene 'Main Scene'")]
    [InlineData(null, new[] { "/opt/lexivault/Lexivault.Desktop.dll" }, "/opt/lexivault/Lexivault.Desktop.dll")]
    public void The_command_to_run_again_is_the_executable_never_a_bare_dll(string? processPath, string[] args, string command) =>
        Assert.Equal(command, WindowFailure.CommandOf(processPath, args));
}
