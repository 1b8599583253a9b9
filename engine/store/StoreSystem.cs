namespace Playbox.Engine;

/// <summary>
/// Opens the store of the runtime's data folder (or a fresh in-memory one) and writes it at the end of every frame in
/// which it changed, and once more when the runtime ends.
/// </summary>
internal sealed class StoreSystem : EngineSystem
{
    protected internal override void OnCreated()
    {
        Prefs.Use(Runtime.DataDir is { } dir
            ? PrefsStore.Open(Path.Combine(dir, PrefsStore.FileName))
            : PrefsStore.InMemory());
    }

    protected internal override void OnEndOfFrame() => Prefs.FlushIfChanged();

    protected internal override void OnDispose() => Prefs.Save();
}
