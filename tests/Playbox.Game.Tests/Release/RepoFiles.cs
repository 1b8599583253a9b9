using System.Xml.Linq;

namespace Playbox.Game.Tests;

/// <summary>Files of the source tree the tests run from.</summary>
internal static class RepoFiles
{
    /// <summary>The repository's root: the nearest folder above the test build that holds Directory.Build.props.</summary>
    public static string Root { get; } = FindRoot();

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(d.FullName, "tools")))
                return d.FullName;
        throw new DirectoryNotFoundException($"no Directory.Build.props above {AppContext.BaseDirectory}");
    }

    /// <summary>A property set in Directory.Build.props (the version and the product name live there).</summary>
    public static string BuildProps(string name) =>
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants(name).Select(e => e.Value.Trim()).FirstOrDefault()
        ?? throw new InvalidDataException($"Directory.Build.props sets no {name}");
}
