using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lexivault.Platform;
using Raylib_cs;

namespace Lexivault.Desktop;

/// <summary>
/// raylib's trace log, taken into the game's log. It also watches for the window failing to open:
/// raylib 5.5 reports that and then carries on inside InitWindow into OpenGL calls that were never
/// loaded, so the report is the last moment the game can still end cleanly.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Action<string>? windowFailed;
    private static int lastErrorCode;
    private static string lastError = "";

    /// <summary>Set while InitWindow runs.</summary>
    public static bool Opening { get; set; }

    /// <summary>Routes raylib's messages here; <paramref name="onWindowFailure"/> gets the player's line
    /// when the window cannot be opened and must not return.</summary>
    public static void Install(Action<string> onWindowFailure)
    {
        windowFailed = onWindowFailure;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var format = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (WindowFailure.ParseGlfwError(message) is { } error)
            {
                (lastErrorCode, lastError) = error;
                // raylib does not stop when the window cannot be made; some of its next calls already need one.
                if (Opening && WindowFailure.IsFatal(error.Code))
                {
                    windowFailed?.Invoke(WindowFailure.Describe(lastErrorCode, lastError, WindowFailure.ThisCommand()));
                }
                return;
            }
            if (WindowFailure.IsWindowFailure(format))
            {
                windowFailed?.Invoke(WindowFailure.Describe(lastErrorCode, lastError, WindowFailure.ThisCommand()));
                return;
            }
            if (level >= (int)TraceLogLevel.Warning)
            {
                Log.Warn($"raylib: {message}");
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"lexivault: raylib log: {e.Message}");
        }
    }
}
