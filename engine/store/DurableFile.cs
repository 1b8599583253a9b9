using System.Runtime.InteropServices;

namespace Playbox.Engine;

/// <summary>
/// Replaces a file so that a reader sees either the old content or the new, never a mix, even when the process is
/// killed mid-write: the new bytes go to a temp file in the same folder, are flushed to disk, and are renamed over the
/// target. On Linux and macOS the folder is flushed too, so the rename itself survives a power cut; elsewhere the
/// rename's atomicity is what we rely on.
/// </summary>
internal static partial class DurableFile
{
    static bool directorySyncUnavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>The temp file a write of <paramref name="path"/> goes through; one left behind is an unfinished write.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(folder);
    }

    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void SyncDirectory(string folder)
    {
        if (directorySyncUnavailable) return;
        try
        {
            // O_RDONLY | O_CLOEXEC, so a process started meanwhile does not inherit the descriptor.
            int fd = Open(folder, OperatingSystem.IsLinux() ? 0x80000 : 0x1000000);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            directorySyncUnavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
