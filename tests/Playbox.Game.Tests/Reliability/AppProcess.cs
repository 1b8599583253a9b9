using System.Diagnostics;
using System.Text;

namespace Playbox.Game.Tests.Reliability;

/// <summary>Runs the real app (headless unless told otherwise) as a child process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll");

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>A start of the app with <paramref name="args"/>, not yet started.</summary>
    public static Process Prepare(params string[] args)
    {
        var start = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return new Process { StartInfo = start };
    }

    /// <summary>Runs the app to its end.</summary>
    public static Result Run(params string[] args)
    {
        using var p = Prepare(args);
        return Collect(p);
    }

    /// <summary>Runs the app through <c>bash -c</c>, so the shell can close or redirect its streams first
    /// (<paramref name="redirections"/>, for example <c>2&gt;&amp;-</c>).</summary>
    public static Result RunInShell(string redirections, params string[] args)
    {
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"exec \"$0\" \"$@\" {redirections}");
        start.ArgumentList.Add(Dotnet);
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = new Process { StartInfo = start };
        return Collect(p);
    }

    public static Result Collect(Process p)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not quit within two minutes");
        }
        p.WaitForExit();
        lock (stdout) lock (stderr) return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
