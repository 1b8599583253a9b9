/*
 * Gives a test an isolated directory with a GUID in its name, made by the constructor and deleted
 * with its contents by Dispose, so an instance belongs in a using.
 */
namespace Playbox.Engine.Tests.Store;

/// <summary>A fresh folder under the system temp folder, removed again when disposed.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "playbox-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsPath => System.IO.Path.Combine(Path, PrefsStore.FileName);

    public string[] Files() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // Only IOException is swallowed, such as for a file still open.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
