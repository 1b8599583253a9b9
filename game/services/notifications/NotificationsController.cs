using System.Text.Json;
using System.Text.Json.Serialization;
using Playbox.Engine;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Services;

/// <summary>
/// Local notifications. On the desktop nothing pops up: the pending notifications (channel, title, text, fire time,
/// repeat) are kept in notifications.json in the data folder, so what is planned can be checked.
/// </summary>
public sealed class NotificationsController : Singleton<NotificationsController>
{
    public const string FileName = "notifications.json";
    public const string ChannelId = "pebblesplaybox";
    public const string ProductName = "Pebbles Playbox";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    protected override void OnCreated()
    {
        base.OnCreated();
        // the channel exists before anything is planned on it
        RegisterChannel();
    }

    static void RegisterChannel()
    {
        var state = Read();
        if (state.Channels.Any(c => c.Id == ChannelId)) return;
        state.Channels.Add(new Channel { Id = ChannelId, Name = "Default Channel", Description = "Generic Notifications", Importance = 4 });
        Write(state);
    }

    public void DeleteAllNotification()
    {
        var state = Read();
        state.Pending.Clear();
        Write(state);
    }

    /// <summary>Replaces every pending notification by one that fires at <paramref name="expectedBonusTime"/> and repeats
    /// every <paramref name="repeat"/> hours.</summary>
    public void UpdatePlan(DateTime expectedBonusTime, string message, float repeat, string smallIcon, string largeIcon)
    {
        var state = Read();
        if (!state.Channels.Any(c => c.Id == ChannelId)) RegisterChannel();
        state = Read();
        state.Pending.Clear();
        state.Pending.Add(new Pending
        {
            Channel = ChannelId,
            Title = ProductName,
            Text = DLocalizationManager.Instance.GetLocalText(message),
            SmallIcon = smallIcon,
            LargeIcon = largeIcon,
            FireTime = expectedBonusTime.ToUniversalTime(),
            RepeatHours = repeat,
        });
        Write(state);
    }

    /// <summary>The notifications planned now.</summary>
    public static IReadOnlyList<Pending> PendingNotifications => Read().Pending;

    // kept in memory when there is no data folder (tests without one)
    static State? memory;

    static string? PathOf() => string.IsNullOrEmpty(Device.DataDirectory) ? null : Path.Combine(Device.DataDirectory, FileName);

    static State Read()
    {
        string? path = PathOf();
        if (path == null) return Clone(memory ??= new State());
        if (!File.Exists(path)) return new State();
        try
        {
            return Healed(JsonSerializer.Deserialize<State>(File.ReadAllText(path), Json), path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"notifications: {path} is unreadable ({e.Message}); starting with no pending notifications");
            return new State();
        }
    }

    // A file edited by hand or by an older build may hold null where a list, an entry or a text belongs; those read
    // as empty, so the next write puts a whole file back.
    static State Healed(State? state, string path)
    {
        bool mended = state == null || state.Channels == null || state.Pending == null ||
                      state.Channels.Any(c => c == null || c.Id == null || c.Name == null || c.Description == null) ||
                      state.Pending.Any(p => p == null || p.Channel == null || p.Title == null || p.Text == null ||
                                             p.SmallIcon == null || p.LargeIcon == null);
        if (!mended) return state!;
        Log.Warn($"notifications: {path} has null where a list or a text belongs; reading those as empty");
        state ??= new State();
        state.Channels = (state.Channels ?? new()).Where(c => c != null).ToList();
        state.Pending = (state.Pending ?? new()).Where(p => p != null).ToList();
        foreach (var c in state.Channels)
        {
            c.Id ??= "";
            c.Name ??= "";
            c.Description ??= "";
        }
        foreach (var p in state.Pending)
        {
            p.Channel ??= "";
            p.Title ??= "";
            p.Text ??= "";
            p.SmallIcon ??= "";
            p.LargeIcon ??= "";
        }
        return state;
    }

    static void Write(State state)
    {
        string? path = PathOf();
        if (path == null)
        {
            memory = Clone(state);
            return;
        }
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(state, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"notifications: cannot write {path} ({e.Message})");
        }
    }

    static State Clone(State s) => JsonSerializer.Deserialize<State>(JsonSerializer.Serialize(s, Json), Json)!;

    /// <summary>Readies the reading and writing of the file (the serializer's first use is slow) without touching it;
    /// the start runs it on a worker so the menu's first plan does not wait for it.</summary>
    internal static void PrepareJson() => _ = Clone(new State());

    internal static void Reset() => memory = null;

    public sealed class State
    {
        public List<Channel> Channels { get; set; } = new();
        public List<Pending> Pending { get; set; } = new();
    }

    public sealed class Channel
    {
        public string Id { get; set; } = "";
        public string Name { get; set; } = "";
        public string Description { get; set; } = "";
        public int Importance { get; set; }
    }

    public sealed class Pending
    {
        public string Channel { get; set; } = "";
        public string Title { get; set; } = "";
        public string Text { get; set; } = "";
        public string SmallIcon { get; set; } = "";
        public string LargeIcon { get; set; } = "";
        public DateTime FireTime { get; set; }
        public float RepeatHours { get; set; }
    }
}
