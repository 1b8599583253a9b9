using System.Diagnostics;
using System.Globalization;
using System.Text;
using Playbox.Engine;
using Xunit.Abstractions;

namespace Playbox.Game.Tests.Reliability;

/// <summary>
/// The real app awards coins every frame and reports each balance once the frame's store flush has written it; it is
/// killed with SIGKILL at random moments, again and again on the same data folder. After every kill the store file
/// must open cleanly and hold the last reported balance (or the one award after it, when the kill fell between the
/// flush and the report), so no committed coin is ever lost and no file is ever torn.
/// </summary>
public sealed class CoinKillTests(ITestOutputHelper output) : IDisposable
{
    const int Seed = 20261224;
    const int Rounds = 50;
    const int Award = 7;
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(120);

    readonly string folder = Path.Combine(Path.GetTempPath(), "playbox-kill-" + Guid.NewGuid().ToString("N"));

    string StorePath => Path.Combine(folder, PrefsStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void a_committed_balance_survives_the_app_being_killed_at_any_moment()
    {
        Directory.CreateDirectory(folder);
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        int balance = 0, rounds = 0, killedWhilePlaying = 0, inFlight = 0;

        for (; rounds < Rounds && clock.Elapsed < Budget; rounds++)
        {
            var (reported, log, inLoop) = RunAndKill(random, rounds);
            if (inLoop) killedWhilePlaying++;
            string context = $"seed {Seed}, round {rounds}";
            var complaints = log.Split('\n').Where(l => l.StartsWith("[warn]") || l.StartsWith("[error]")).ToArray();
            Assert.True(complaints.Length == 0, $"{context}: the app complained:\n{string.Join("\n", complaints)}");

            if (!File.Exists(StorePath))
            {
                // Only before the very first flush of the very first run.
                Assert.True(balance == 0 && reported < 0, $"{context}: no store file although {Math.Max(balance, reported)} was committed");
                continue;
            }
            string? problem = StoreFileCheck.Problem(StorePath, out int stored);
            Assert.True(problem == null, $"{context}: {problem}");

            int floor = Math.Max(balance, reported);
            Assert.True(stored == floor || stored == floor + Award,
                $"{context}: the file holds {stored} coins; the app had committed {floor}");
            if (stored != floor) inFlight++;
            balance = stored;
        }

        output.WriteLine($"{rounds} kills in {clock.Elapsed.TotalSeconds:0.0} s, {killedWhilePlaying} while awarding, " +
                         $"{inFlight} with one award written but not yet reported; final balance {balance}");
        Assert.True(rounds == Rounds, $"only {rounds} of {Rounds} kills fit in {Budget.TotalSeconds} s");
        Assert.True(killedWhilePlaying >= rounds / 4, $"only {killedWhilePlaying} kills landed while coins were awarded");
        Assert.True(balance > 0, "no balance was ever committed");
    }

    (int Reported, string Log, bool InLoop) RunAndKill(Random random, int round)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Playbox.App.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { app, "--headless", "--fixed-dt", "--data-dir", folder, "--seed", (Seed + round).ToString(CultureInfo.InvariantCulture),
                     "--award-coins", Award.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);

        using var child = new Process { StartInfo = start };
        int reported = -1;
        var firstReport = new ManualResetEventSlim();
        var log = new StringBuilder();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith("committed ", StringComparison.Ordinal)) return;
            if (!int.TryParse(e.Data.AsSpan("committed ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int value)) return;
            Volatile.Write(ref reported, Math.Max(Volatile.Read(ref reported), value));
            firstReport.Set();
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
        if (inLoop)
        {
            if (!firstReport.Wait(TimeSpan.FromSeconds(30)))
            {
                child.Kill();
                child.WaitForExit();
                throw new Xunit.Sdk.XunitException($"round {round}: the app never reported a balance:\n{log}");
            }
            SpinFor(random.NextDouble() * 40);
        }
        else
        {
            SpinFor(random.NextDouble() * 600);
        }

        Assert.False(child.HasExited, $"round {round}: the app stopped by itself (exit {(child.HasExited ? child.ExitCode : 0)}):\n{log}");
        child.Kill(); // SIGKILL: no handler, no exit-time save
        // Also drains what the child printed before it died, so every report is counted.
        child.WaitForExit();
        lock (log) return (Volatile.Read(ref reported), log.ToString(), inLoop);
    }

    static void SpinFor(double milliseconds)
    {
        long until = Stopwatch.GetTimestamp() + (long)(milliseconds * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }
}
