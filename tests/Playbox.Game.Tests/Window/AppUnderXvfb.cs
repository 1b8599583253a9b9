using System.Diagnostics;

namespace Playbox.Game.Tests.Window;

/// <summary>Runs Playbox.App in a virtual X display and collects its exit code, output and screenshot.</summary>
internal static class AppUnderXvfb
{
    public static bool Required => Environment.GetEnvironmentVariable("REQUIRE_DISPLAY_TESTS") == "1";

    /// <summary>Why the app cannot run under Xvfb here, or null when it can.</summary>
    public static string? MissingTool =>
        FindOnPath("xvfb-run") is null ? "xvfb-run is not installed (Debian: xvfb xauth)" :
        FindOnPath("Xvfb") is null ? "Xvfb is not installed" : null;

    public sealed record Result(int ExitCode, string Output, string? Screenshot);

    const int Attempts = 5;
    static readonly Random DisplayNumbers = new(Environment.ProcessId * 7919 + Environment.TickCount);

    public static Result Run(string dataDir, params string[] appArgs) => Run(["--data-dir", dataDir, .. appArgs]);

    /// <summary>The same with extra environment variables for the app.</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string> environment, string dataDir, params string[] appArgs) =>
        Run(["--data-dir", dataDir, .. appArgs], environment);

    /// <summary>Runs the app with exactly <paramref name="appArgs"/> on a virtual display of its own. A display that
    /// does not come up, or goes before the window opens (a number taken by another server, a server still resetting),
    /// is tried again on another number, so only the app's own failures fail a test.</summary>
    public static Result Run(string[] appArgs, IReadOnlyDictionary<string, string>? environment = null)
    {
        if (MissingTool is { } missing) throw new InvalidOperationException($"cannot run the window test: {missing}");
        var failures = new List<string>();
        for (int attempt = 1; ; attempt++)
        {
            Result result = RunOnce(appArgs, PickDisplay(), environment);
            if (result.ExitCode == 0 || !DisplayFailed(result.Output) || attempt == Attempts)
            {
                if (failures.Count == 0) return result;
                return result with { Output = result.Output + $"\n({failures.Count} earlier attempts found no display: {string.Join("; ", failures)})" };
            }
            failures.Add(FirstDisplayLine(result.Output));
            Thread.Sleep(250 * attempt);
        }
    }

    // Numbers well above the ones "xvfb-run -a" and desktops use, picked at random so parallel runs rarely meet.
    static int PickDisplay()
    {
        lock (DisplayNumbers) return DisplayNumbers.Next(1000, 30000);
    }

    static readonly string[] DisplayProblems =
    [
        "Xvfb failed to start",
        "cannot open the X display",
        "no X server is listening",
        "Failed to open display",
        "the window could not be opened",
    ];

    internal static bool DisplayFailed(string output) =>
        DisplayProblems.Any(p => output.Contains(p, StringComparison.Ordinal));

    static string FirstDisplayLine(string output) =>
        output.Split('\n').FirstOrDefault(l => DisplayProblems.Any(p => l.Contains(p, StringComparison.Ordinal)))?.Trim() ?? "";

    static Result RunOnce(string[] appArgs, int display, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1280x24" })
            start.ArgumentList.Add(a);
        // PLAYBOX_APP names a released executable to test instead of the build's Playbox.App.dll.
        if (Environment.GetEnvironmentVariable("PLAYBOX_APP") is { Length: > 0 } released) start.ArgumentList.Add(released);
        else
        {
            start.ArgumentList.Add("dotnet");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll"));
        }
        foreach (var a in appArgs) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not quit within two minutes");
        }
        string output = stdout.Result + stderr.Result;
        int i = Array.IndexOf(appArgs, "--screenshot");
        return new Result(p.ExitCode, output, i >= 0 ? appArgs[i + 1] : null);
    }

    /// <summary>Where a test drives the app with xdotool: false (with the test failed when the tools are required)
    /// when xdotool is missing.</summary>
    public static bool HasXdotool()
    {
        if (FindOnPath("xdotool") is not null) return true;
        Assert.False(Required, "xdotool is not installed (Debian: xdotool)");
        return false;
    }

    /// <summary>Runs a bash script on a virtual display of its own (for tests that start the app themselves and
    /// drive it with xdotool); returns what it printed.</summary>
    public static string RunScript(string script)
    {
        var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x1280x24", "bash", "-c", script])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output + stderr.Result;
    }

    internal static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
