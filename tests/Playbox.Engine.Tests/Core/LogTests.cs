/*
 * Breaks standard error, the log file or both, then checks what Log writes to the destination that
 * still works and what it writes on recovery. Log and Console.Error are process-wide, so the
 * constructor changes their settings and Dispose puts the saved ones back. FlakyWriter stands in
 * for standard error, and a link to /dev/full makes file writes fail.
 */
using System.Text;
using Playbox.Engine.Tests.Store;

namespace Playbox.Engine.Tests.Core;

/// <summary>A log destination that fails is left out with one note on the other, and taken back once it works again.</summary>
public sealed class LogTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// These initializers run before the constructor body, so they capture the real settings and
    /// not the test's.
    /// </summary>
    readonly TextWriter realError = Console.Error;
    readonly TimeSpan realRetry = Log.RetryAfter;
    readonly bool realEcho = Log.EchoToStderr;

    public LogTests()
    {
        // No waiting time: each log call tries a failed destination again, so recovery shows on
        // the very next line.
        Log.RetryAfter = TimeSpan.Zero;
        Log.EchoToStderr = true;
    }

    public void Dispose()
    {
        // Closed first, so the file is released before its folder is disposed.
        Log.CloseFile();
        Console.SetError(realError);
        Log.RetryAfter = realRetry;
        Log.EchoToStderr = realEcho;
        folder.Dispose();
    }

    /// <summary>Standard error that can be broken and mended; while broken every write throws as a closed one does.</summary>
    sealed class FlakyWriter : TextWriter
    {
        public readonly StringBuilder Text = new();
        public bool Broken;
        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// The base class routes its other Write overloads here, so this one override can fail them
        /// all.
        /// </summary>
        public override void Write(char value)
        {
            if (Broken) throw new IOException("Bad file descriptor");
            Text.Append(value);
        }
    }

    [Fact]
    public void a_failing_standard_error_is_noted_in_the_file_and_used_again_once_it_works()
    {
        var stderr = new FlakyWriter { Broken = true };
        Console.SetError(stderr);
        string path = Path.Combine(folder.Path, "log.txt");
        Log.OpenFile(path);

        Log.Info("one");
        Log.Info("two");
        stderr.Broken = false;
        Log.Info("three");
        Log.CloseFile();

        string file = File.ReadAllText(path);
        // Two lines failed but a single note is expected; repeated failures must not flood the
        // file.
        Assert.Single(Lines(file), l => l.Contains("[warn] log: cannot write to standard error (Bad file descriptor)"));
        Assert.Contains("[info] three", file);
        // The count covers "one" and "two", and the recovery note comes before the line that found
        // the writer working. Lost lines are not replayed.
        Assert.Equal(["[info] log: standard error works again; 2 lines could not be written to it", "[info] three"],
            Lines(stderr.Text.ToString()));
    }

    [Fact]
    public void a_log_file_on_a_full_disk_is_noted_on_standard_error_and_reopened_once_it_works()
    {
        var stderr = new FlakyWriter();
        Console.SetError(stderr);
        string path = Path.Combine(folder.Path, "log.txt");
        // On Linux this device opens normally and fails writes with a disk-full error, so the
        // failure comes when writing and not in OpenFile.
        File.CreateSymbolicLink(path, "/dev/full");
        Log.OpenFile(path);

        Log.Info("lost");
        Log.Info("also lost");
        // Removes the link and not the device, so the retry can create an ordinary file at the
        // same path.
        File.Delete(path);
        Log.Info("kept");
        Log.CloseFile();

        Assert.Single(Lines(stderr.Text.ToString()), l => l.StartsWith("[warn] log: cannot write to the log file") && l.Contains(path));
        Assert.Contains("[info] kept", stderr.Text.ToString());
        var file = Lines(File.ReadAllText(path));
        Assert.Equal(2, file.Length);
        // Matched by its ending, so whatever precedes the level in the file is left unchecked.
        Assert.EndsWith("[info] log: the log file works again; 2 lines could not be written to it", file[0]);
        Assert.EndsWith("[info] kept", file[1]);
    }

    [Fact]
    public void logging_with_every_destination_broken_does_not_throw()
    {
        Console.SetError(new FlakyWriter { Broken = true });
        string path = Path.Combine(folder.Path, "log.txt");
        File.CreateSymbolicLink(path, "/dev/full");
        Log.OpenFile(path);
        for (int i = 0; i < 3; i++)
        {
            Log.Info("into the void");
            Log.Error(new IOException("disk"), "still nothing");
        }
        // The lines held in memory still receive the message when both outputs fail.
        Assert.Contains(Log.Lines, l => l == "[info] into the void");
    }

    /// <summary>
    /// Trimming and dropping empty entries keeps line endings and the final newline out of the
    /// counts.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
