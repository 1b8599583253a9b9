using System.Diagnostics;
using System.Globalization;
using System.Text;
using Playbox.Engine;
using Xunit.Abstractions;

namespace Playbox.Game.Tests.Reliability;

/// <summary>
/// The real app awards coins every frame and reports each balance once the store's writer thread has put it on disk;
/// it is killed with SIGKILL at random moments, again and again on the same data folder. After every kill the store
/// file must open cleanly and hold at least the last reported balance and at most the last one awarded, so no
/// committed coin is ever lost, none is invented, and no file is ever torn. Several folders are played at once to keep
/// the run short.
/// </summary>
public sealed class CoinKillTests(ITestOutputHelper output) : IDisposable
{
    const int Seed = 20261224;
    const int Lanes = 4;
    const int RoundsPerLane = 50;
    const int Award = 7;

    readonly string folder = Path.Combine(Path.GetTempPath(), "playbox-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    sealed record LaneResult(int Rounds, int KilledWhilePlaying, int Ahead, int Balance, string? Failure);

    [Fact]
    public async Task a_committed_balance_survives_the_app_being_killed_at_any_moment()
    {
        var clock = Stopwatch.StartNew();
        var lanes = Enumerable.Range(0, Lanes)
            .Select(lane => Task.Run(() => RunLane(lane)))
            .ToArray();
        var results = await Task.WhenAll(lanes);

        int rounds = results.Sum(r => r.Rounds), whilePlaying = results.Sum(r => r.KilledWhilePlaying);
        output.WriteLine($"{rounds} kills in {clock.Elapsed.TotalSeconds:0.0} s over {Lanes} folders, {whilePlaying} while awarding, " +
                         $"{results.Sum(r => r.Ahead)} with a write done but not yet reported; final balances " +
                         string.Join(", ", results.Select(r => r.Balance)));
        foreach (var r in results) Assert.True(r.Failure == null, r.Failure);
        Assert.True(whilePlaying >= rounds / 4, $"only {whilePlaying} kills landed while coins were awarded");
        Assert.All(results, r => Assert.True(r.Balance > 0, "no balance was ever committed"));
    }

    LaneResult RunLane(int lane)
    {
        string dir = Path.Combine(folder, $"lane{lane}");
        string store = Path.Combine(dir, PrefsStore.FileName);
        Directory.CreateDirectory(dir);
        var random = new Random(Seed + lane);
        int balance = 0, rounds = 0, killedWhilePlaying = 0, ahead = 0;

        for (; rounds < RoundsPerLane; rounds++)
        {
            string context = $"seed {Seed + lane}, folder {lane}, round {rounds}";
            var (reported, awarded, log, inLoop, failure) = RunAndKill(random, dir, rounds);
            if (failure != null) return new LaneResult(rounds, killedWhilePlaying, ahead, balance, $"{context}: {failure}");
            if (inLoop) killedWhilePlaying++;
            var complaints = log.Split('\n').Where(l => l.StartsWith("[warn]") || l.StartsWith("[error]")).ToArray();
            if (complaints.Length > 0)
                return new LaneResult(rounds, killedWhilePlaying, ahead, balance, $"{context}: the app complained:\n{string.Join("\n", complaints)}");

            if (!File.Exists(store))
            {
                // Only before the very first write of the very first run.
                if (balance != 0 || reported >= 0)
                    return new LaneResult(rounds, killedWhilePlaying, ahead, balance, $"{context}: no store file although {Math.Max(balance, reported)} was committed");
                continue;
            }
            string? problem = StoreFileCheck.Problem(store, out int stored);
            if (problem != null) return new LaneResult(rounds, killedWhilePlaying, ahead, balance, $"{context}: {problem}");

            int floor = Math.Max(balance, reported);
            int ceiling = Math.Max(floor, awarded);
            if (stored < floor || stored > ceiling || stored % Award != 0)
                return new LaneResult(rounds, killedWhilePlaying, ahead, balance,
                    $"{context}: the file holds {stored} coins; the app had committed {floor} and awarded up to {awarded}");
            if (stored > floor) ahead++;
            balance = stored;
        }
        return new LaneResult(rounds, killedWhilePlaying, ahead, balance, null);
    }

    static (int Reported, int Awarded, string Log, bool InLoop, string? Failure) RunAndKill(Random random, string dir, int round)
    {
        using var child = AppProcess.Prepare("--headless", "--fixed-dt", "--data-dir", dir,
            "--seed", (Seed + round).ToString(CultureInfo.InvariantCulture), "--award-coins", Award.ToString(CultureInfo.InvariantCulture));
        int reported = -1, awarded = -1;
        var firstReport = new ManualResetEventSlim();
        var log = new StringBuilder();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (Parse(e.Data, "awarded ") is { } a) Volatile.Write(ref awarded, Math.Max(Volatile.Read(ref awarded), a));
            if (Parse(e.Data, "committed ") is { } c)
            {
                Volatile.Write(ref reported, Math.Max(Volatile.Read(ref reported), c));
                firstReport.Set();
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (log) log.AppendLine(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // Half the kills land anywhere in start-up (the runtime, opening the store, the first scene), the other half
        // at a random moment once coins are being awarded, spun to sub-millisecond precision.
        bool inLoop = random.Next(2) == 1;
        string? failure = null;
        if (inLoop)
        {
            if (!firstReport.Wait(TimeSpan.FromSeconds(60))) failure = "the app never reported a balance";
            else SpinFor(random.NextDouble() * 40);
        }
        else
        {
            SpinFor(random.NextDouble() * 600);
        }

        if (failure == null && child.HasExited) failure = $"the app stopped by itself (exit {child.ExitCode})";
        if (!child.HasExited) child.Kill(); // SIGKILL: no handler, no exit-time save
        // Also drains what the child printed before it died, so every report is counted.
        child.WaitForExit();
        lock (log) return (Volatile.Read(ref reported), Volatile.Read(ref awarded), log.ToString(), inLoop,
            failure == null ? null : $"{failure}:\n{log}");
    }

    static int? Parse(string line, string prefix) =>
        line.StartsWith(prefix, StringComparison.Ordinal) &&
        int.TryParse(line.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : null;

    static void SpinFor(double milliseconds)
    {
        long until = Stopwatch.GetTimestamp() + (long)(milliseconds * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }
}
