using Playbox.Engine;
using Playbox.Engine.Raylib;

namespace Playbox.StoreWriter;

/// <summary>
/// Test helper. <c>--prefs-writer PATH MODE</c> opens the store at PATH, then forever raises the counter by one, as a
/// game would once a frame, and reports it. In <see cref="Background"/> mode the store's writer thread saves: "set N"
/// is printed before the change is handed over and "saved N" once a write holding N has completed. In
/// <see cref="Blocking"/> mode every change is saved on the spot and "saved N" printed when the save returns. Every
/// "saved" value is one the file must still hold after a kill, and no file may hold a value that was never "set".
/// Each change also rewrites a padded string and a float derived from the counter, so a torn file would be caught.
/// </summary>
public static class Program
{
    public const string WriterFlag = "--prefs-writer";
    public const string Background = "background";
    public const string Blocking = "blocking";
    public const string CounterKey = "counter";
    public const string NoteKey = "note";
    public const string HalfKey = "half";

    public static string NoteFor(int counter) => $"value {counter} " + new string('~', 2000);

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != WriterFlag || args[2] is not (Background or Blocking))
        {
            Console.Error.WriteLine($"usage: Playbox.StoreWriter {WriterFlag} <path-to-prefs.json> {Background}|{Blocking}");
            return 2;
        }

        NativeFiles.Install();
        Log.EchoToStderr = true;
        bool background = args[2] == Background;
        var store = PrefsStore.Open(args[1]);
        int counter = store.GetInt(CounterKey), reported = counter;
        var output = Console.Out;
        while (true)
        {
            counter++;
            if (background) output.WriteLine($"set {counter}");
            store.SetInt(CounterKey, counter);
            store.SetString(NoteKey, NoteFor(counter));
            store.SetFloat(HalfKey, counter / 2f);
            if (background)
            {
                if (!store.FlushIfChanged()) return Failed(counter);
                // A frame's worth of other work, so the writer coalesces several changes into one write.
                Thread.Sleep(1);
            }
            else if (!store.Save())
            {
                return Failed(counter);
            }
            int saved = store.GetSavedInt(CounterKey);
            if (saved > reported)
            {
                reported = saved;
                output.WriteLine($"saved {saved}");
            }
        }
    }

    static int Failed(int counter)
    {
        Console.Error.WriteLine($"save of {counter} failed");
        return 1;
    }
}
