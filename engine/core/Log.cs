using System.Collections.Concurrent;
using System.Diagnostics;

namespace Playbox.Engine;

/// <summary>
/// Plain diagnostic lines to standard error and, once a data folder is known, to its log file.
/// Safe to call from any thread: lines from worker threads are written under a lock, never on the audio thread.
/// Logging never throws: a destination that fails (a full disk, a closed standard error) is left out, with one note
/// on the other, and tried again a little later.
/// </summary>
public static class Log
{
    const int KeptLines = 500;

    /// <summary>How long a destination that failed is left alone before it is tried again.</summary>
    internal static TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(10);

    static readonly object Gate = new();
    static readonly ConcurrentQueue<string> Recent = new();
    static readonly Sink ErrorSink = new("standard error");
    static readonly Sink FileSink = new("the log file");
    static string? filePath;
    static StreamWriter? file;

    /// <summary>A destination's health: whether it is down, when to try it again, and how many lines it missed.</summary>
    sealed class Sink(string name)
    {
        public readonly string Name = name;
        public bool Down;
        public long RetryAt;
        public int Missed;
    }

    /// <summary>Whether lines are echoed to standard error (tests may turn it off to keep their output short).</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<string>? Captured;

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<string> Lines => Recent.ToArray();

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);
    public static void Error(Exception exception, string message) => Write("error", $"{message}: {exception}");

    /// <summary>Forgets the recent lines (not the file).</summary>
    public static void Clear() => Recent.Clear();

    /// <summary>Appends every later line to the file at <paramref name="path"/>; a failure to open it is noted on
    /// standard error and the file is tried again later.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseWriter();
            filePath = path;
            FileSink.Down = false;
            FileSink.Missed = 0;
            if (!TryOpenWriter(out string? problem)) MarkDown(FileSink, problem!);
        }
    }

    /// <summary>Closes the log file, if one is open.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseWriter();
            filePath = null;
        }
    }

    static void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        Remember(line);
        lock (Gate)
        {
            if (EchoToStderr) Emit(ErrorSink, line);
            if (filePath != null) Emit(FileSink, Stamp(line));
        }
        Captured?.Invoke(line);
    }

    static void Remember(string line)
    {
        Recent.Enqueue(line);
        while (Recent.Count > KeptLines && Recent.TryDequeue(out _)) { }
    }

    static string Stamp(string line) => $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";

    // Under Gate.
    static void Emit(Sink sink, string text)
    {
        if (sink.Down)
        {
            if (Stopwatch.GetTimestamp() < sink.RetryAt || !TryReopen(sink))
            {
                sink.Missed++;
                return;
            }
        }
        if (!TryRaw(sink, text, out string? problem))
        {
            MarkDown(sink, problem!);
            sink.Missed++;
        }
    }

    // A sink that is due for a retry: reopened (the file) and, when a first line gets through, back in use with a
    // note of what it missed.
    static bool TryReopen(Sink sink)
    {
        string? problem = null;
        if (sink == FileSink && file == null && !TryOpenWriter(out problem))
        {
            sink.RetryAt = Stopwatch.GetTimestamp() + (long)(RetryAfter.TotalSeconds * Stopwatch.Frequency);
            return false;
        }
        string back = $"[info] log: {sink.Name} works again; {sink.Missed} lines could not be written to it";
        if (!TryRaw(sink, sink == FileSink ? Stamp(back) : back, out problem))
        {
            sink.RetryAt = Stopwatch.GetTimestamp() + (long)(RetryAfter.TotalSeconds * Stopwatch.Frequency);
            if (sink == FileSink) CloseWriter();
            return false;
        }
        sink.Down = false;
        sink.Missed = 0;
        Remember(back);
        Note(sink, back);
        return true;
    }

    static void MarkDown(Sink sink, string problem)
    {
        sink.RetryAt = Stopwatch.GetTimestamp() + (long)(RetryAfter.TotalSeconds * Stopwatch.Frequency);
        if (sink == FileSink) CloseWriter();
        if (sink.Down) return;
        sink.Down = true;
        sink.Missed = 0;
        string where = sink == FileSink ? $"the log file {filePath}" : sink.Name;
        string note = $"[warn] log: cannot write to {where} ({problem}); leaving it out and trying again in " +
                      $"{RetryAfter.TotalSeconds:0} s";
        Remember(note);
        Note(sink, note);
    }

    // Tells the destinations other than the one the note is about; a failure here is not chased further.
    static void Note(Sink about, string note)
    {
        if (about != ErrorSink && !ErrorSink.Down && EchoToStderr) TryRaw(ErrorSink, note, out _);
        if (about != FileSink && !FileSink.Down && file != null) TryRaw(FileSink, Stamp(note), out _);
    }

    static bool TryRaw(Sink sink, string text, out string? problem)
    {
        problem = null;
        try
        {
            if (sink == ErrorSink) Console.Error.WriteLine(text);
            else if (file != null) file.WriteLine(text);
            else
            {
                problem = "it is not open";
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
    }

    static bool TryOpenWriter(out string? problem)
    {
        problem = null;
        try
        {
            string full = Path.GetFullPath(filePath!);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            file = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
            return true;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
    }

    static void CloseWriter()
    {
        var old = file;
        file = null;
        if (old == null) return;
        try
        {
            old.Dispose();
        }
        catch (Exception)
        {
            // Its last buffered line could not be written either; the sink is already marked down.
        }
    }
}
