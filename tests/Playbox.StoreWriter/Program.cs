using Playbox.Engine;

namespace Playbox.StoreWriter;

/// <summary>
/// Test helper. <c>--prefs-writer PATH</c> opens the store at PATH, then forever raises the counter by one, saves, and
/// prints the value once the save has returned, so every printed value is one the file must still hold after a kill.
/// Each save also rewrites a padded string and a float derived from the counter, so a torn file would be caught.
/// </summary>
public static class Program
{
    public const string WriterFlag = "--prefs-writer";
    public const string CounterKey = "counter";
    public const string NoteKey = "note";
    public const string HalfKey = "half";

    public static string NoteFor(int counter) => $"value {counter} " + new string('~', 2000);

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != WriterFlag)
        {
            Console.Error.WriteLine($"usage: Playbox.StoreWriter {WriterFlag} <path-to-prefs.json>");
            return 2;
        }

        Log.EchoToStderr = true;
        var store = PrefsStore.Open(args[1]);
        int counter = store.GetInt(CounterKey);
        var output = Console.Out;
        while (true)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(NoteKey, NoteFor(counter));
            store.SetFloat(HalfKey, counter / 2f);
            if (!store.Save())
            {
                Console.Error.WriteLine($"save of {counter} failed");
                return 1;
            }
            output.WriteLine(counter);
            output.Flush();
        }
    }
}
