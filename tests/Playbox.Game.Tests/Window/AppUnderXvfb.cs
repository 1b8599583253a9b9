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

    public static Result Run(string dataDir, params string[] appArgs)
    {
        if (MissingTool is { } missing) throw new InvalidOperationException($"cannot run the window test: {missing}");
        string app = Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll");
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1280x24", "dotnet", app, "--data-dir", dataDir }) start.ArgumentList.Add(a);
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
