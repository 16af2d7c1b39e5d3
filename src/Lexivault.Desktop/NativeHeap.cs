using System.Runtime.InteropServices;

namespace Lexivault.Desktop;

/// <summary>
/// The C library's heap, where raylib, Mesa and SQLite allocate. Freed blocks stay with the process until
/// the heap's top is free; trimming hands back the free pages inside it too.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the heap's free pages to the system (glibc only; elsewhere nothing).</summary>
    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it keeps its own ways.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
