using System.Diagnostics;

namespace Playbox.Engine.Raylib.Text;

/// <summary>Finds font files through fontconfig (<c>fc-match</c>), with the usual Debian paths as a fallback.</summary>
internal static class FontLocator
{
    public readonly record struct Located(string Path, int Index);

    /// <summary>The file fontconfig picks for <paramref name="pattern"/> (e.g. "DejaVu Sans:bold", "sans:lang=ja").</summary>
    public static Located? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // An argument list, never a shell line: the pattern is passed through untouched.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}|%{index}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            if (process.ExitCode != 0) return null;
            var parts = output.Trim().Split('|');
            if (parts.Length == 0 || !File.Exists(parts[0])) return null;
            int index = parts.Length > 1 && int.TryParse(parts[1], out int i) ? i : 0;
            return new Located(parts[0], index);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The first of <paramref name="paths"/> that exists.</summary>
    public static Located? FirstExisting(params string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return new Located(p, 0);
        return null;
    }
}
