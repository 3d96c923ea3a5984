#nullable enable
using System.Runtime.InteropServices;

namespace Leapling.Platform;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, which is flushed to the disk
/// (a failed flush stops here, the old file untouched), renamed over the old one, and the folder flushed so the
/// rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>Throws IOException (or UnauthorizedAccessException) when any step fails; the old file then holds.</summary>
    public static void Write(string path, byte[] bytes)
    {
        string tmp = TempPathOf(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: false);
                FlushToDisk(fs);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void FlushToDisk(FileStream fs)
    {
        if (OperatingSystem.IsWindows()) { fs.Flush(flushToDisk: true); return; }
        // The runtime's own flush can pass over an fsync error; ask for it directly and look at the answer.
        if (fsync((int)fs.SafeFileHandle.DangerousGetHandle()) != 0)
            throw new IOException($"flushing {fs.Name} to the disk failed (errno {Marshal.GetLastPInvokeError()})");
    }

    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || folder == null) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return; // the rename is done; a folder that cannot be opened cannot be flushed
        try { fsync(fd); }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
