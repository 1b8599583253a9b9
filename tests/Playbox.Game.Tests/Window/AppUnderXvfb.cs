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

    public static Result Run(string dataDir, params string[] appArgs) => Run(["--data-dir", dataDir, .. appArgs]);

    /// <summary>Runs the app with exactly <paramref name="appArgs"/>. A virtual display that fails to come up (two
    /// servers racing for one display number) is tried again, so only the app's own failures fail a test.</summary>
    public static Result Run(string[] appArgs)
    {
        if (MissingTool is { } missing) throw new InvalidOperationException($"cannot run the window test: {missing}");
        Result result = RunOnce(appArgs);
        for (int attempt = 1; attempt < 3 && result.ExitCode != 0 && DisplayFailed(result.Output); attempt++)
        {
            Thread.Sleep(500 * attempt);
            result = RunOnce(appArgs);
        }
        return result;
    }

    static bool DisplayFailed(string output) =>
        output.Contains("Xvfb failed to start", StringComparison.Ordinal) ||
        output.Contains("cannot open the X display", StringComparison.Ordinal);

    static Result RunOnce(string[] appArgs)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1280x24" }) start.ArgumentList.Add(a);
        // PLAYBOX_APP names a released executable to test instead of the build's Playbox.App.dll.
        if (Environment.GetEnvironmentVariable("PLAYBOX_APP") is { Length: > 0 } released) start.ArgumentList.Add(released);
        else
        {
            start.ArgumentList.Add("dotnet");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll"));
        }
        foreach (var a in appArgs) start.ArgumentList.Add(a);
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

    static string? FindOnPath(string tool)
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
