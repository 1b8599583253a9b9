/*
 * Checks that the static Prefs passes its calls on to the one PrefsStore set by Prefs.Use, and
 * that changing the store loses nothing. That store is shared by the whole process, so each test
 * sets its own and Dispose puts an in-memory one back.
 */
namespace Playbox.Engine.Tests.Store;

public sealed class PrefsFacadeTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose()
    {
        // Must come before the folder goes: Use first writes pending changes of the store it
        // replaces, which may live in that folder.
        Prefs.Use(PrefsStore.InMemory());
        folder.Dispose();
    }

    [Fact]
    public void the_facade_reads_and_writes_the_store_in_use()
    {
        var store = PrefsStore.Open(folder.PrefsPath);
        Prefs.Use(store);
        Assert.Same(store, Prefs.Current);

        Prefs.SetInt("money", 10);
        Prefs.SetFloat("racing_best_score", -1f);
        Prefs.SetString("Bass", "lock");
        Assert.Equal(10, Prefs.GetInt("money"));
        Assert.Equal(-1f, Prefs.GetFloat("racing_best_score"));
        Assert.Equal("lock", Prefs.GetString("Bass", "unlock"));
        Assert.Equal("unlock", Prefs.GetString("Rock", "unlock"));
        Assert.True(Prefs.HasKey("Bass"));
        Prefs.DeleteKey("Bass");
        Assert.False(Prefs.HasKey("Bass"));

        Assert.True(Prefs.FlushIfChanged());
        Assert.True(Prefs.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(10, PrefsStore.Open(folder.PrefsPath).GetInt("money"));

        Prefs.DeleteAll();
        Assert.True(Prefs.Save());
        Assert.Equal(0, PrefsStore.Open(folder.PrefsPath).Count);
    }

    [Fact]
    public void replacing_the_store_in_use_writes_its_pending_changes_first()
    {
        var first = PrefsStore.Open(folder.PrefsPath);
        Prefs.Use(first);
        Prefs.SetInt("money", 7);

        Prefs.Use(PrefsStore.InMemory());

        // Use returns only after the old store is written, so no wait is needed before reading the
        // file.
        Assert.False(first.IsDirty);
        Assert.Equal(7, PrefsStore.Open(folder.PrefsPath).GetInt("money"));
        Assert.False(Prefs.HasKey("money"));
        Assert.Throws<ArgumentNullException>(() => Prefs.Use(null!));
    }
}
