/*
 * Runs the app for 30 frames with its log file, its standard error or both made unwritable, then
 * requires exit code 0 and looks for proof in the channel that still works, or in the store file
 * when neither does.
 */
namespace Playbox.Game.Tests.Reliability;

/// <summary>The app plays on and quits cleanly when its log cannot be written: a full disk, a closed standard error.</summary>
public sealed class LogFailureTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "playbox-log-" + Guid.NewGuid().ToString("N"));

    public LogFailureTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string LogPath => Path.Combine(folder, "log.txt");

    string[] Args => ["--headless", "--fixed-dt", "--frames", "30", "--data-dir", folder];

    [Fact]
    public void a_log_file_on_a_full_disk_is_noted_once_on_standard_error()
    {
        // Writes to /dev/full fail as on a full disk; the link must be in place before the app
        // opens its log.
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var run = AppProcess.Run(Args);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("[warn] log: cannot write to the log file"));
        Assert.Contains("[info] quit after 30 frames", run.Stderr);
    }

    [Fact]
    public void a_closed_standard_error_is_noted_once_in_the_log_file()
    {
        // This shell redirection closes descriptor 2 before the app starts.
        var run = AppProcess.RunInShell("2>&-", Args);
        Assert.True(run.ExitCode == 0, run.Output);
        var log = File.ReadAllLines(LogPath);
        Assert.Single(log, l => l.Contains("[warn] log: cannot write to standard error"));
        Assert.Contains(log, l => l.EndsWith("[info] quit after 30 frames"));
    }

    [Fact]
    public void with_both_broken_the_app_still_runs_and_saves()
    {
        File.CreateSymbolicLink(LogPath, "/dev/full");
        var run = AppProcess.RunInShell("2>&-", [.. Args, "--award-coins", "2"]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Null(StoreFileCheck.Problem(Path.Combine(folder, Engine.PrefsStore.FileName), out int balance));
        // 30 frames at 2 coins each make 60, so no award was lost with the logs.
        Assert.Equal(60, balance);
    }
}
