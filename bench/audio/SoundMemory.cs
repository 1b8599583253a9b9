using System.Globalization;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Game;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Bench.Audio;

/// <summary>
/// <c>audio memory [--scenes Menu,Guitar]</c>: opens each scene headless as the app does (the shell's sounds, then the
/// scene's, made and kept), lets it run two seconds so that what it makes ahead on its own (the guitar's chord notes)
/// is made too, and prints the sound bank's cached bytes and the managed heap after a full collection.
/// </summary>
internal static class SoundMemory
{
    public static int Run(string[] args)
    {
        var scenes = new[] { "Menu", "Guitar" };
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--scenes" && i + 1 < args.Length) scenes = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries);
            else
            {
                Console.Error.WriteLine("usage: audio memory [--scenes Menu,Guitar]");
                return 2;
            }
        }
        Log.EchoToStderr = false;
        GameSetup.Register();
        Console.WriteLine("scene\tcache_bytes\tclips\theap_bytes");
        foreach (var scene in scenes)
        {
            // each scene in a fresh cache, as a run that opens it first would have
            SoundBank.Forget("");
            SceneSounds.PrepareShell().WaitUntilDone(TimeSpan.FromMinutes(2));
            SceneSounds.Prepare(scene, GameRegistry.PrewarmSounds(scene)).WaitUntilDone(TimeSpan.FromMinutes(2));
            string data = Directory.CreateTempSubdirectory("playbox-memory-").FullName;
            long heap;
            using (var host = new HeadlessHost(data, 5))
            {
                host.LoadScene(scene);
                for (int f = 0; f < 120; f++)
                {
                    host.Step(1, 1 / 60f);
                    Thread.Sleep(16);
                }
                heap = GC.GetTotalMemory(forceFullCollection: true);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene}\t{SoundBank.CachedBytes}\t{SoundBank.CachedCount}\t{heap}"));
            }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }
}
