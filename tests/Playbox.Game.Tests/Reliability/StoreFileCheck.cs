using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Reliability;

/// <summary>Reads a store file the way the next start of the game would, without touching the original.</summary>
internal static class StoreFileCheck
{
    /// <summary>Null when the file at <paramref name="path"/> opens cleanly with a balance in range; else what is wrong.
    /// <paramref name="balance"/> is the stored balance (or -1 when there is none).</summary>
    public static string? Problem(string path, out int balance)
    {
        balance = -1;
        if (!File.Exists(path)) return $"there is no store file at {path}";
        string copy = Path.Combine(Path.GetTempPath(), $"playbox-check-{Guid.NewGuid():N}.json");
        var complaints = new List<string>();
        void Listen(string line)
        {
            if (!line.StartsWith("[info]", StringComparison.Ordinal)) lock (complaints) complaints.Add(line);
        }
        Log.Captured += Listen;
        try
        {
            File.Copy(path, copy);
            var store = PrefsStore.Open(copy);
            lock (complaints)
                if (complaints.Count > 0) return $"the store file does not open cleanly: {string.Join(" | ", complaints)}";
            if (store.KindOf(GameKeys.MONEY) is { } kind && kind != PrefsKind.Int)
                return $"the balance is stored as {kind}, not a whole number";
            balance = store.HasKey(GameKeys.MONEY) ? store.GetInt(GameKeys.MONEY) : -1;
            if (store.HasKey(GameKeys.MONEY) && balance < 0) return $"the stored balance {balance} is below 0";
            return null;
        }
        finally
        {
            Log.Captured -= Listen;
            // The copy and anything the store moved aside next to it.
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(copy)!, Path.GetFileName(copy) + "*")) File.Delete(f);
        }
    }
}
