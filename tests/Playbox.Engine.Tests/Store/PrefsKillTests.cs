using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;
using Writer = Playbox.StoreWriter.Program;

namespace Playbox.Engine.Tests.Store;

/// <summary>
/// Runs a child process that changes an increasing counter in a loop and reports each value once a write holding it
/// has completed, kills it with SIGKILL at random moments, and checks that the file is whole, holds at least the last
/// reported value, and holds no value the child had not set yet. Both ways of saving are tried: the writer thread the
/// game uses every frame, and the blocking save of quitting.
/// </summary>
public sealed class PrefsKillTests(ITestOutputHelper output) : IDisposable
{
    const int Seed = 20261223;
    const int Rounds = 50;
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(40);

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(Writer.Background)]
    [InlineData(Writer.Blocking)]
    public void a_completed_save_survives_the_writer_being_killed_at_any_moment(string mode)
    {
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        int committed = 0, roundsRun = 0, killedWhileSaving = 0, unfinishedSavesCleaned = 0, ahead = 0;
        bool fileSeen = false;

        for (int round = 0; round < Rounds && clock.Elapsed < Budget; round++, roundsRun++)
        {
            var (reported, set, errors) = RunAndKill(random, mode, out bool reachedLoop);
            if (reachedLoop) killedWhileSaving++;
            unfinishedSavesCleaned += CountOccurrences(errors, "left by an unfinished save");
            Assert.False(errors.Contains("[warn]"), $"round {round}: the writer complained:\n{errors}");

            if (!File.Exists(folder.PrefsPath))
            {
                // Only possible before the very first save completed.
                Assert.False(fileSeen, $"round {round}: the store file vanished");
                Assert.True(reported < 0, $"round {round}: {reported} was reported saved but there is no file");
                continue;
            }
            fileSeen = true;

            Dictionary<string, PrefsValue> values;
            var dropped = new List<string>();
            try
            {
                values = PrefsJson.Parse(File.ReadAllBytes(folder.PrefsPath), dropped);
            }
            catch (PrefsFormatException e)
            {
                throw new Xunit.Sdk.XunitException($"round {round}: the store file is damaged: {e.Message}");
            }
            Assert.Empty(dropped);

            // At least the last value reported saved; in blocking mode at most the one after it (the kill fell between
            // its save and its report), with the writer thread at most the last one set.
            int floor = reported >= 0 ? reported : committed;
            int ceiling = mode == Writer.Blocking ? floor + 1 : Math.Max(set, floor);
            int counter = values[Writer.CounterKey].Int;
            Assert.InRange(counter, floor, ceiling);
            if (counter > floor) ahead++;
            Assert.Equal(Writer.NoteFor(counter), values[Writer.NoteKey].String);
            Assert.Equal(counter / 2f, values[Writer.HalfKey].Float);
            committed = counter;
        }

        output.WriteLine($"{mode}: {roundsRun} kills in {clock.Elapsed.TotalSeconds:0.0} s, {killedWhileSaving} during the save loop, " +
                         $"{ahead} with a write done but not yet reported, {unfinishedSavesCleaned} unfinished saves cleaned up at start, " +
                         $"last counter {committed}");
        Assert.True(roundsRun >= Rounds / 2, $"only {roundsRun} rounds fit in the time budget");
        Assert.True(killedWhileSaving >= roundsRun / 4, $"only {killedWhileSaving} kills landed during the save loop");
        Assert.True(committed > 0);
    }

    (int Reported, int Set, string Errors) RunAndKill(Random random, string mode, out bool reachedLoop)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Writer).Assembly.Location);
        start.ArgumentList.Add(Writer.WriterFlag);
        start.ArgumentList.Add(folder.PrefsPath);
        start.ArgumentList.Add(mode);

        using var child = new Process { StartInfo = start };
        int reported = -1, set = -1;
        var firstReport = new ManualResetEventSlim();
        var errors = new StringBuilder();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("set ", StringComparison.Ordinal) && int.TryParse(e.Data.AsSpan(4), out int s))
                Volatile.Write(ref set, Math.Max(Volatile.Read(ref set), s));
            else if (e.Data.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(e.Data.AsSpan(6), out int value))
            {
                Volatile.Write(ref reported, Math.Max(Volatile.Read(ref reported), value));
                firstReport.Set();
            }
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // Half the kills fall anywhere in start-up (including opening the store and dropping an unfinished save),
        // the other half at a random point of the save loop, spun to sub-millisecond precision.
        reachedLoop = random.Next(2) == 1;
        if (reachedLoop)
        {
            if (!firstReport.Wait(TimeSpan.FromSeconds(20)))
                throw new Xunit.Sdk.XunitException($"the writer never reported a save:\n{errors}");
            SpinFor(random.NextDouble() * 20);
        }
        else
        {
            SpinFor(random.NextDouble() * 150);
        }

        Assert.False(child.HasExited, $"the writer stopped by itself (exit {(child.HasExited ? child.ExitCode : 0)}):\n{errors}");
        child.Kill();
        // Also drains what the child printed before it died, so every completed save has been counted.
        child.WaitForExit();
        lock (errors) return (Volatile.Read(ref reported), Volatile.Read(ref set), errors.ToString());
    }

    static void SpinFor(double milliseconds)
    {
        long until = Stopwatch.GetTimestamp() + (long)(milliseconds * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    static int CountOccurrences(string text, string part)
    {
        int count = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
