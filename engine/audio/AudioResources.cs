namespace Playbox.Engine.Audio;

/// <summary>
/// Sound resources by path: "sound/" followed by a name or alias registered in the <see cref="SoundBank"/>, such as
/// "sound/ui/click". A missing sound is logged once and gives null.
/// </summary>
public static class AudioResources
{
    public const string Folder = "sound";

    private static readonly HashSet<string> Missing = new(StringComparer.Ordinal);

    /// <summary>The clip at the path (possibly still being made in the background), or null when there is none.</summary>
    public static AudioClip? Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warn("Audio: a sound was asked for with an empty path");
            return null;
        }
        string name = path.StartsWith(Folder + "/", StringComparison.Ordinal) ? path[(Folder.Length + 1)..] : path;
        var clip = SoundBank.Get(name);
        if (clip == null)
        {
            lock (Missing)
                if (Missing.Add(path)) Log.Warn($"Audio: no sound resource at \"{path}\"");
        }
        return clip;
    }

    /// <summary>True when a sound exists at the path.</summary>
    public static bool Exists(string path)
    {
        string name = path.StartsWith(Folder + "/", StringComparison.Ordinal) ? path[(Folder.Length + 1)..] : path;
        return SoundBank.Exists(name);
    }
}
