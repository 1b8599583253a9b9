/*
 * Takes a release through its whole path: the script builds the archive, tar unpacks it, the
 * contents are compared, and the executable runs once for its version and once for a short
 * headless game whose log is read. Each stage needs the result of the one before, so they form one
 * test. Run starts the child processes and returns exit code and output, and the output mostly
 * serves as the failure message. The test's own folders lie under one temporary root, which
 * Dispose deletes.
 */
using System.Diagnostics;

namespace Playbox.Game.Tests.Release;

/// <summary>The download a player gets: tools/release.sh publishes linux-x64 into a temporary folder, the archive is
/// unpacked elsewhere, and the executable runs from yet another working directory.</summary>
public sealed class ReleaseBuildTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("playbox-release-test-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [SkippableFact]
    public void the_linux_release_unpacks_anywhere_and_runs_from_another_working_directory()
    {
        string version = RepoFiles.BuildProps("Version");
        string dist = Directory.CreateDirectory(Path.Combine(root, "dist")).FullName;
        var publish = Run("bash", RepoFiles.Root, TimeSpan.FromMinutes(10), Path.Combine(RepoFiles.Root, "tools", "release.sh"), "--out", dist, "linux-x64");
        // Only a failed build with a known restore error is skipped; any other failure goes on to
        // the assertion below and shows the full output.
        if (publish.Code != 0 && PackUnavailable(publish.Output))
            throw new SkipTestException("the linux-x64 runtime pack could not be restored here (offline, no cached pack): " + LastLines(publish.Output));
        Assert.True(publish.Code == 0, publish.Output);

        string name = $"pebbles-playbox-{version}-linux-x64";
        string archive = Path.Combine(dist, name + ".tar.gz");
        Assert.True(File.Exists(archive), publish.Output);
        // The space in the name is deliberate: the program must also run from such a path.
        string unpacked = Directory.CreateDirectory(Path.Combine(root, "somewhere else")).FullName;
        Assert.Equal(0, Run("tar", unpacked, TimeSpan.FromMinutes(1), "-xzf", archive).Code);
        string folder = Path.Combine(unpacked, name);

        // One program, its assets, the desktop entry and icons; no symbols or API docs.
        string[] top = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        // An exact list, so an extra file fails too. Ordinal order puts the capital R first.
        // GetFiles doesn't return folders, so assets and icons are checked on their own.
        Assert.Equal(["README.txt", "install.sh", "pebbles-playbox", "pebbles-playbox.desktop"], top);
        Assert.True(File.Exists(Path.Combine(folder, "assets", "Localization.xml")));
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps", "pebbles-playbox.png")), $"no {size} px icon");
        string desktop = File.ReadAllText(Path.Combine(folder, "pebbles-playbox.desktop"));
        Assert.Contains("Icon=pebbles-playbox", desktop);
        Assert.Contains("StartupWMClass=Pebbles Playbox", desktop);

        string exe = Path.Combine(folder, "pebbles-playbox");
        // An empty folder, so the program can't pick up its assets from the working directory.
        string cwd = Directory.CreateDirectory(Path.Combine(root, "cwd")).FullName;
        var shown = Run(exe, cwd, TimeSpan.FromMinutes(1), "--version");
        Assert.True(shown.Code == 0, shown.Output);
        // The output includes the error stream, so a warning printed beside the version fails this
        // as well.
        Assert.Equal($"Pebbles Playbox {version}", shown.Output.Trim());

        string data = Path.Combine(root, "data");
        // The data folder keeps the log under the temporary root, where the test reads it.
        var played = Run(exe, cwd, TimeSpan.FromMinutes(2), "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(played.Code == 0, played.Output);
        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        Assert.Contains($"Pebbles Playbox {version}", log[0]);
        Assert.Contains(log, l => l.Contains("quit after 60 frames"));
        Assert.DoesNotContain(log, l => l.Contains("[error]"));
    }

    // Restore failures of the framework's own packs, not of the project's packages (those the test build already has).
    static bool PackUnavailable(string output) =>
        output.Contains("NETSDK1112", StringComparison.Ordinal) ||
        output.Contains("NU1301", StringComparison.Ordinal) ||
        output.Split('\n').Any(l => (l.Contains("NU1101") || l.Contains("NU1102") || l.Contains("NU1100")) &&
                                    (l.Contains("Microsoft.NETCore.App.Runtime") || l.Contains("Microsoft.NET.ILLink") || l.Contains("Microsoft.AspNetCore.App.Runtime")));

    /// <summary>
    /// Keeps the skip reason to one line: the last three non-empty lines, joined by slashes.
    /// </summary>
    static string LastLines(string output) => string.Join(" / ", output.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(3));

    /// <summary>
    /// Returns a non-zero exit code to the caller instead of throwing; only running past the limit
    /// throws.
    /// </summary>
    static (int Code, string Output) Run(string program, string cwd, TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = cwd,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Passed one by one, so a path with spaces stays a single argument without quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        // The test host's MSBuild settings would steer the release's own build.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        using var p = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block and
        // run into the limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // The script starts processes of its own, which would live on if only bash were
            // killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} {string.Join(' ', args)} did not finish within {limit}");
        }
        p.WaitForExit();
        // Result waits until each stream is closed. The error text follows all of the standard
        // output, so the two aren't in the order they were printed.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
