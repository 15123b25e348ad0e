using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Writes a whole file through the C library on Linux: create or truncate, write, flush to disk,
/// close, then rename over the target. The runtime's file calls make a handle object per write,
/// which a save in the middle of a race must not; these calls make nothing. Anywhere else, or when
/// a call fails, the caller writes the managed way (and reports what went wrong from there).
/// </summary>
internal sealed partial class NativeFileWrite
{
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_TRUNC = 0x200, O_CLOEXEC = 0x80000;
    const int Mode644 = 0x1A4;
    const int EINTR = 4;

    readonly byte[] tmpPath, finalPath;

    public static bool Supported => OperatingSystem.IsLinux();

    public NativeFileWrite(string tmpPath, string finalPath)
    {
        this.tmpPath = Terminated(tmpPath);
        this.finalPath = Terminated(finalPath);
        // Binds the calls now, so the first save mid-race binds nothing.
        if (Supported) _ = Close(-1);
    }

    static byte[] Terminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>True when <paramref name="data"/> is on disk under the final name.</summary>
    public unsafe bool TryWrite(ReadOnlySpan<byte> data)
    {
        if (!Supported) return false;
        int fd;
        fixed (byte* p = tmpPath) fd = Open(p, O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC, Mode644);
        if (fd < 0) return false;
        bool ok = true;
        fixed (byte* d = data)
        {
            nint done = 0;
            while (done < data.Length)
            {
                nint n = Write(fd, d + done, data.Length - done);
                if (n > 0) { done += n; continue; }
                if (n < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                ok = false;
                break;
            }
        }
        if (ok && Fsync(fd) != 0) ok = false;
        if (Close(fd) != 0) ok = false;
        if (!ok) return false;
        fixed (byte* from = tmpPath)
        fixed (byte* to = finalPath)
            return Rename(from, to) == 0;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)] private static unsafe partial int Open(byte* path, int flags, int mode);
    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)] private static unsafe partial nint Write(int fd, byte* buffer, nint count);
    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)] private static partial int Fsync(int fd);
    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)] private static unsafe partial int Rename(byte* from, byte* to);
}
