namespace Playbox.App;

/// <summary>
/// One running app per data folder: two would write the same store file and the later write would undo the coins of
/// the other. The claim is an exclusive lock on a small file in the folder, held until the process ends (the system
/// drops it even when the process is killed).
/// </summary>
internal static class InstanceLock
{
    public const string FileName = "instance.lock";

    /// <summary>Exit code of a start that found the data folder in use.</summary>
    public const int InUseExitCode = 3;

    static FileStream? held;

    /// <summary>Claims <paramref name="dataDir"/> for this process. False when another process holds it; a folder
    /// where the lock file cannot be made at all is not refused here (the store reports what it cannot write).</summary>
    public static bool TryClaim(string dataDir)
    {
        if (held != null) return true;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(path) && IsHeldElsewhere(path))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Playbox.Engine.Log.Info($"instance lock: cannot create {path} ({e.Message}); not guarding the data folder");
            return true;
        }
    }

    // A second look, so that only a lock held by someone else refuses the start (not, say, a read-only folder).
    static bool IsHeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
