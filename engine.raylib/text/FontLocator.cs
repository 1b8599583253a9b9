/*
 * Turns a font pattern into a file path and face index by asking fontconfig. Match first goes
 * through the nested Library, which loads the native entry points once and keeps them and the
 * configuration in static fields under a lock. Only when that load fails does it start fc-match as
 * a child process. Both routes end in Checked, so a path that is empty or names no existing file
 * comes back as null. FirstExisting asks fontconfig nothing and only probes the paths it is given.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Playbox.Engine.Raylib.Text;

/// <summary>Finds font files through fontconfig: its library in our own process where it is installed (no process to
/// start while the window opens), else <c>fc-match</c>, with the usual Debian paths as the caller's fallback.</summary>
internal static unsafe class FontLocator
{
    public readonly record struct Located(string Path, int Index);

    /// <summary>The file fontconfig picks for <paramref name="pattern"/> (e.g. "DejaVu Sans:bold", "sans:lang=ja").</summary>
    public static Located? Match(string pattern)
    {
        // A null result with answered true is final: the library was asked and gave no usable
        // file, so no process is started to ask again.
        var found = Library.Match(pattern, out bool answered);
        return answered ? found : MatchWithTool(pattern);
    }

    /// <summary>The first of <paramref name="paths"/> that exists.</summary>
    public static Located? FirstExisting(params string[] paths)
    {
        // Argument order is the preference order, and a hit is reported as face 0.
        foreach (var p in paths)
            if (File.Exists(p)) return new Located(p, 0);
        return null;
    }

    static Located? Checked(string? path, int index) => path is { Length: > 0 } && File.Exists(path) ? new Located(path, index) : null;

    /// <summary>libfontconfig called directly: the same configuration and answers as <c>fc-match</c>.</summary>
    static class Library
    {
        const int MatchPattern = 0, ResultMatch = 0;
        /// <summary>
        /// Guards the one-time load and also every native call, so lookups from several threads run
        /// one after another.
        /// </summary>
        static readonly object Gate = new();
        static bool tried;
        static nint config;
        static delegate* unmanaged<byte*, nint> nameParse;
        static delegate* unmanaged<nint, nint, int, int> configSubstitute;
        static delegate* unmanaged<nint, void> defaultSubstitute;
        static delegate* unmanaged<nint, nint, int*, nint> fontMatch;
        static delegate* unmanaged<nint, byte*, int, byte**, int> getString;
        static delegate* unmanaged<nint, byte*, int, int*, int> getInteger;
        static delegate* unmanaged<nint, void> destroy;

        /// <summary>The match, with <paramref name="answered"/> false when the library is not there to ask.</summary>
        public static Located? Match(string pattern, out bool answered)
        {
            lock (Gate)
            {
                answered = Load();
                if (!answered) return null;
                // GetBytes adds no terminator, and the native parser reads up to a zero byte.
                var name = System.Text.Encoding.UTF8.GetBytes(pattern + "\0");
                nint query;
                fixed (byte* n = name) query = nameParse(n);
                if (query == 0) return null;
                try
                {
                    // Both substitutions must run before the match: they fill the query with the
                    // configuration's rules and then the defaults, which fontconfig expects of a
                    // pattern it is to match.
                    configSubstitute(config, query, MatchPattern);
                    defaultSubstitute(query);
                    int result;
                    nint match = fontMatch(config, query, &result);
                    if (match == 0) return null;
                    try
                    {
                        byte* file = null;
                        int index = 0;
                        fixed (byte* fileKey = "file\0"u8, indexKey = "index\0"u8)
                        {
                            // The string belongs to the match pattern, so it must be copied to a
                            // managed string before the finally block destroys that pattern.
                            if (getString(match, fileKey, 0, &file) != ResultMatch || file == null) return null;
                            // A pattern without an index still gives a usable file, taken as its
                            // first face.
                            if (getInteger(match, indexKey, 0, &index) != ResultMatch) index = 0;
                        }
                        return Checked(Marshal.PtrToStringUTF8((nint)file), index);
                    }
                    finally
                    {
                        destroy(match);
                    }
                }
                finally
                {
                    destroy(query);
                }
            }
        }

        static bool Load()
        {
            // A failed load is remembered too: config stays zero, so later calls return false
            // without searching for the library again.
            if (tried) return config != 0;
            tried = true;
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
            if (!NativeLibrary.TryLoad("libfontconfig.so.1", out nint lib)) return false;
            nint Get(string name) => NativeLibrary.TryGetExport(lib, name, out nint f) ? f : 0;
            nint init = Get("FcInitLoadConfigAndFonts");
            nint[] all =
            [
                init, Get("FcNameParse"), Get("FcConfigSubstitute"), Get("FcDefaultSubstitute"), Get("FcFontMatch"),
                Get("FcPatternGetString"), Get("FcPatternGetInteger"), Get("FcPatternDestroy"),
            ];
            // One missing export rejects the whole library, so no call can go through a null
            // pointer.
            if (all.Any(f => f == 0)) return false;
            // The indexes below follow the order of the array above. Nothing checks the casts, so
            // each must agree with the C signature.
            nameParse = (delegate* unmanaged<byte*, nint>)all[1];
            configSubstitute = (delegate* unmanaged<nint, nint, int, int>)all[2];
            defaultSubstitute = (delegate* unmanaged<nint, void>)all[3];
            fontMatch = (delegate* unmanaged<nint, nint, int*, nint>)all[4];
            getString = (delegate* unmanaged<nint, byte*, int, byte**, int>)all[5];
            getInteger = (delegate* unmanaged<nint, byte*, int, int*, int>)all[6];
            destroy = (delegate* unmanaged<nint, void>)all[7];
            // its own configuration, kept for the process (a font lookup or two per run)
            config = ((delegate* unmanaged<nint>)init)();
            return config != 0;
        }
    }

    static Located? MatchWithTool(string pattern)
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
            // Prints the path and face index with a bar between them: "/fonts/a.ttc|2" splits into
            // that path and index 2, and a missing or unreadable index becomes 0.
            start.ArgumentList.Add("%{file}|%{index}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            // Output is drained before waiting for the exit, since a child blocked on a full pipe
            // would never finish.
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            if (process.ExitCode != 0) return null;
            var parts = output.Trim().Split('|');
            if (parts.Length == 0) return null;
            int index = parts.Length > 1 && int.TryParse(parts[1], out int i) ? i : 0;
            return Checked(parts[0], index);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Starting a program that is not installed throws Win32Exception, which becomes null
            // here so the caller can try its own paths.
            return null;
        }
    }
}
