using System.Reflection;

namespace Playbox.App;

/// <summary>The collection's name and version, stamped into the executable from the build props.</summary>
internal static class AppInfo
{
    static readonly Assembly Self = typeof(AppInfo).Assembly;

    public static string Name { get; } = Self.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Pebbles Playbox";

    /// <summary>The release version, for example "1.0.0" (without the source revision the build may append).</summary>
    public static string Version { get; } = StripRevision(Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion)
        ?? Self.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The source revision the build was made from (a short commit hash), or null when the build did not record one.</summary>
    public static string? Revision { get; } = ShortRevision(Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The line --version prints and the log starts with.</summary>
    public static string Banner => Revision == null ? $"{Name} {Version}" : $"{Name} {Version} (build {Revision})";

    static string? StripRevision(string? informational)
    {
        if (string.IsNullOrEmpty(informational)) return null;
        int plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }

    static string? ShortRevision(string? informational)
    {
        int plus = informational?.IndexOf('+') ?? -1;
        if (plus < 0) return null;
        string revision = informational![(plus + 1)..];
        return revision.Length > 12 ? revision[..12] : revision.Length == 0 ? null : revision;
    }
}
