/*
 * Passes the command line to GameApp.Run, whose result becomes the exit code.
 */
namespace Lexivault.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameApp.Run(args);
}
