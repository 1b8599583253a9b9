using System.Collections.Concurrent;

namespace Playbox.Engine;

/// <summary>
/// Plain diagnostic lines to standard error and, once a data folder is known, to its log file.
/// Safe to call from any thread: lines from worker threads are written under a lock, never on the audio thread.
/// </summary>
public static class Log
{
    const int KeptLines = 500;

    static readonly object Gate = new();
    static readonly ConcurrentQueue<string> Recent = new();
    static StreamWriter? file;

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

    /// <summary>Appends every later line to the file at <paramref name="path"/>; a failure to open it is logged, not thrown.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file, if one is open.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    static void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        Recent.Enqueue(line);
        while (Recent.Count > KeptLines && Recent.TryDequeue(out _)) { }
        lock (Gate)
        {
            if (EchoToStderr) Console.Error.WriteLine(line);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        Captured?.Invoke(line);
    }
}
