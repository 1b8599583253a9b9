/*
 * Runs the app as real child processes on a temporary data folder and compares the coins it
 * awarded with the balance StoreFileCheck reads back from the store file. Where a frame count is
 * given, the app ends by itself and AppProcess.Run collects its exit code and output. Where a
 * signal must end it, Start returns a Running once the app has reported a committed balance, and
 * Stop signals it and returns the last balance it awarded. One coin is awarded per frame, so frame
 * counts and balances can be compared directly.
 */
using System.Diagnostics;
using System.Globalization;
using Playbox.Engine;

namespace Playbox.Game.Tests.Reliability;

/// <summary>How the app ends when it shares its data folder or is told to stop: never with a coin lost.</summary>
public sealed class InstanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps one case's balance out of
    /// the next.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "playbox-instance-" + Guid.NewGuid().ToString("N"));

    public InstanceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string StorePath => Path.Combine(folder, PrefsStore.FileName);

    /// <summary>
    /// Without a --frames argument the app runs on until it is signalled; callers that need it to
    /// end by itself append one.
    /// </summary>
    string[] Awarding(params string[] more) => ["--headless", "--fixed-dt", "--data-dir", folder, "--award-coins", "1", .. more];

    [Fact]
    public async Task two_apps_started_together_on_one_folder_lose_no_coin()
    {
        var results = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => AppProcess.Run(Awarding("--frames", "3000")))));

        // One of them may find the folder taken and leave; whatever ran put every one of its coins in the file.
        Assert.All(results, r => Assert.True(r.ExitCode is 0 or 3, r.Output));
        Assert.All(results, r => Assert.DoesNotContain("[warn]", r.Output));
        // A run that left with code 3 must have added nothing, so only runs that exited with 0
        // count towards the balance: 3000 if one played, 6000 if both did.
        int played = results.Count(r => r.ExitCode == 0);
        Assert.True(played >= 1, string.Join("\n", results.Select(r => r.Output)));
        Assert.Null(StoreFileCheck.Problem(StorePath, out int balance));
        Assert.Equal(3000 * played, balance);

        // After both, the next start plays on where they left off.
        var next = AppProcess.Run(Awarding("--frames", "3000"));
        Assert.True(next.ExitCode == 0, next.Output);
        Assert.Null(StoreFileCheck.Problem(StorePath, out balance));
        Assert.Equal(3000 * (played + 1), balance);
    }

    [Fact]
    public void a_second_app_on_a_folder_in_use_says_so_and_exits_with_code_3()
    {
        // Start waits for a committed balance, so the first app is already using the folder when
        // the second one starts.
        using var first = Start(Awarding());
        var second = AppProcess.Run(Awarding("--frames", "60"));

        Assert.Equal(3, second.ExitCode);
        Assert.Contains("playbox: another Pebbles Playbox is already running on the data folder", second.Stderr);
        Assert.Contains(folder, second.Stderr);
        Assert.False(first.Process.HasExited, "the first app stopped when the second came");

        int awarded = first.Stop("TERM");
        Assert.Null(StoreFileCheck.Problem(StorePath, out int balance));
        // Equality also shows that the refused second app changed nothing in the file.
        Assert.Equal(awarded, balance);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void a_quit_signal_ends_the_app_cleanly_with_every_coin_saved(string signal)
    {
        using var app = Start(Awarding());
        int awarded = app.Stop(signal);
        Assert.Contains("[info] quit after", app.Stderr);
        Assert.Null(StoreFileCheck.Problem(StorePath, out int balance));
        Assert.Equal(awarded, balance);
    }

    /// <summary>A running app that awards coins until it is signalled.</summary>
    sealed class Running : IDisposable
    {
        public required Process Process { get; init; }
        /// <summary>
        /// Written on the output reader's thread and read on the test's thread; it is a field
        /// because Volatile needs a ref to it.
        /// </summary>
        public int Awarded;
        readonly System.Text.StringBuilder stderr = new();
        public readonly ManualResetEventSlim Committed = new();

        public string Stderr
        {
            get
            {
                lock (stderr) return stderr.ToString();
            }
        }

        /// <summary>
        /// Must run before reading begins, or early lines would reach no handler.
        /// </summary>
        public void Listen()
        {
            Process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                // The number starts at index 8, the length of the prefix, so "awarded 12" gives
                // 12.
                if (e.Data.StartsWith("awarded ", StringComparison.Ordinal))
                    Volatile.Write(ref Awarded, int.Parse(e.Data.AsSpan(8), CultureInfo.InvariantCulture));
                if (e.Data.StartsWith("committed ", StringComparison.Ordinal)) Committed.Set();
            };
            Process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data);
            };
        }

        /// <summary>Sends the signal, waits for the app to end on its own and returns the last balance it awarded.</summary>
        public int Stop(string signal)
        {
            using (var kill = Process.Start("kill", $"-{signal} {Process.Id}")) kill.WaitForExit();
            Assert.True(Process.WaitForExit(30_000), $"the app did not quit on SIG{signal}");
            // The wait with a timeout can return before the output handlers are done; this one
            // without a timeout also waits for them, so the last "awarded" line is counted.
            Process.WaitForExit();
            Assert.True(Process.ExitCode == 0, $"exit {Process.ExitCode} after SIG{signal}:\n{Stderr}");
            return Volatile.Read(ref Awarded);
        }

        public void Dispose()
        {
            // Still running here means a test failed before Stop, and the child would otherwise
            // outlive it.
            if (!Process.HasExited) Process.Kill();
            Process.Dispose();
        }
    }

    static Running Start(string[] args)
    {
        var app = new Running { Process = AppProcess.Prepare(args) };
        app.Listen();
        app.Process.Start();
        app.Process.BeginOutputReadLine();
        app.Process.BeginErrorReadLine();
        Assert.True(app.Committed.Wait(TimeSpan.FromSeconds(60)), $"the app never saved a balance:\n{app.Stderr}");
        return app;
    }
}
