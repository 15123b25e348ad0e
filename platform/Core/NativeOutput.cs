using System.Runtime.InteropServices;

namespace Platform.Core;

/// <summary>
/// Holds back what native libraries print straight to the process's standard output and error
/// while a noisy call runs (a sound library on a machine without a sound card prints dozens of
/// lines), so the game's own one-line message is what the player sees. Only on Linux; elsewhere,
/// and when the streams cannot be redirected, nothing changes.
/// </summary>
public sealed partial class NativeOutput : IDisposable
{
    const int StdOut = 1, StdErr = 2, WriteOnly = 1;
    readonly int savedOut = -1, savedErr = -1;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "fflush")] private static partial int Flush(IntPtr stream);

    NativeOutput()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0) return;
            savedOut = Dup(StdOut);
            savedErr = Dup(StdErr);
            Dup2(sink, StdOut);
            Dup2(sink, StdErr);
            Close(sink);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { savedOut = savedErr = -1; }
    }

    /// <summary>Sends native output to nowhere until disposed.</summary>
    public static NativeOutput Silence() => new();

    public void Dispose()
    {
        if (savedOut < 0 && savedErr < 0) return;
        Flush(IntPtr.Zero);
        if (savedOut >= 0) { Dup2(savedOut, StdOut); Close(savedOut); }
        if (savedErr >= 0) { Dup2(savedErr, StdErr); Close(savedErr); }
    }
}
