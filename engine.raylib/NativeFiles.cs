using System.Runtime.InteropServices;

namespace Playbox.Engine.Raylib;

/// <summary>
/// The file-system calls the engine cannot make without native code: flushing a folder's entries after the store's
/// temp file was renamed into it, so the rename survives a power cut (Linux and macOS; elsewhere a no-op).
/// </summary>
public static partial class NativeFiles
{
    static bool unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>Makes the engine's durable writes flush their folder too.</summary>
    public static void Install() => DurableFile.SyncFolder = SyncFolder;

    static void SyncFolder(string folder)
    {
        if (unavailable) return;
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
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
