/*
 * Starts the menu over notifications files that hold nulls and checks that each is survived,
 * reported and repaired. The JSON is written into the host's data folder before Boot, so that the
 * start reads it, and the same path is read back from disk afterwards. The result is judged by the
 * log and by the rewritten JSON, not by objects in memory.
 */
using System.Text.Json;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Menu;

/// <summary>A notifications file with null where a list, an entry or a text belongs is read as empty there and mended.</summary>
public sealed class NotificationFileTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Theory]
    [InlineData("{\"channels\": null, \"pending\": []}")]
    [InlineData("{\"channels\": [], \"pending\": null}")]
    [InlineData("{\"channels\": [null], \"pending\": [null]}")]
    [InlineData("{\"channels\": [{\"id\": null}], \"pending\": [{\"channel\": null, \"title\": null}]}")]
    [InlineData("null")]
    public void the_menu_starts_with_null_fields_in_the_file_and_writes_a_whole_one(string content)
    {
        string path = Path.Combine(m.DataDir, NotificationsController.FileName);
        File.WriteAllText(path, content);

        m.Boot();
        m.OpenMenu();
        // The second opening guards against piling up: pending must still hold one entry
        // afterwards, not two.
        m.OpenMenu();

        Assert.DoesNotContain(m.Host.Log, l => l.StartsWith("[error]"));
        Assert.Contains(m.Host.Log, l => l.StartsWith("[warn] notifications:") && l.Contains("null"));
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        var pending = file.RootElement.GetProperty("pending");
        Assert.Equal(1, pending.GetArrayLength());
        Assert.Equal(NotificationsController.ChannelId, pending[0].GetProperty("channel").GetString());
        Assert.Contains(file.RootElement.GetProperty("channels").EnumerateArray(),
            c => c.GetProperty("id").GetString() == NotificationsController.ChannelId);

        // Once mended, the next start reads it without a word.
        m.Host.ClearLog();
        // Relies on ClearLog just before, as the warning from the first start would otherwise
        // still match.
        m.OpenMenu();
        Assert.DoesNotContain(m.Host.Log, l => l.StartsWith("[warn] notifications:"));
    }
}
