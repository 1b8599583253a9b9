namespace Playbox.Engine;

/// <summary>
/// Replaces a file so that a reader sees either the old content or the new, never a mix, even when the process is
/// killed mid-write: the new bytes go to a temp file in the same folder, are flushed to disk, and are renamed over the
/// target. Where the platform layer installed <see cref="SyncFolder"/> the folder is flushed too, so the rename itself
/// survives a power cut; elsewhere the rename's atomicity is what we rely on.
/// </summary>
internal static class DurableFile
{
    static long sequence;

    /// <summary>Flushes a folder's entries to disk. A native call, so the platform layer installs it (the engine makes
    /// none); it never throws.</summary>
    public static Action<string>? SyncFolder { get; set; }

    /// <summary>What every temp file of <paramref name="path"/> starts with; one left behind is an unfinished write.</summary>
    public static string TempPrefixFor(string path) => path + ".tmp-";

    /// <summary>A temp name no other process and no other write of this one uses: the process id and a counter.</summary>
    public static string NewTempPathFor(string path) =>
        $"{TempPrefixFor(path)}{Environment.ProcessId}-{Interlocked.Increment(ref sequence)}";

    /// <summary>The process that wrote the temp file at <paramref name="tempPath"/>, or null when the name is not one
    /// of ours.</summary>
    public static int? WriterOf(string path, string tempPath)
    {
        string prefix = TempPrefixFor(path);
        if (!tempPath.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var rest = tempPath.AsSpan(prefix.Length);
        int dash = rest.IndexOf('-');
        return dash > 0 && int.TryParse(rest[..dash], out int pid) ? pid : null;
    }

    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temp = NewTempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
        SyncFolder?.Invoke(folder);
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
}
