/*
 * Turns the argument array into an immutable set of options without touching the disk. Parse walks
 * the arguments from left to right and folds each one into a new copy of the record, so a repeated
 * option keeps its last value. The first bad argument ends the walk with null and a reason, which
 * AppRunner.Run prints. Options that were not given stay null or false, and AppRunner fills in the
 * defaults, calling DefaultDataDir for the folder.
 */
using System.Globalization;

namespace Playbox.App;

/// <summary>The app's options, parsed from the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Only checked for being non-blank here; AppRunner compares it with the registered scenes,
    /// which are not known yet while parsing.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public string? Language { get; init; }
    /// <summary>
    /// Null means the clock picks the seed, which keeps an explicit 0 usable.
    /// </summary>
    public int? Seed { get; init; }
    public bool FixedDt { get; init; }
    /// <summary>
    /// Null means no limit; a given value is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public bool Dev { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Coins to award before every frame (hidden, for durability tests): each award prints "awarded BALANCE"
    /// on standard output, and each balance that a completed store write holds prints "committed BALANCE".</summary>
    public int? AwardCoins { get; init; }

    public const string Usage = """
        Pebbles Playbox

        usage: Playbox.App [options]

          --scene NAME        start in scene NAME (default: the first scene of the build order)
          --data-dir DIR      folder for the store file and the log
                              (default: $XDG_DATA_HOME/pebbles-playbox, else ~/.local/share/pebbles-playbox)
          --lang CODE         language of the texts (for example en, ru); default: the system's
          --seed N            seed of the random source (default: from the clock)
          --fixed-dt          step every frame by exactly 1/60 s
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame before quitting (needs the window)
          --headless          run without a window (nothing is drawn)
          --dev               development build (placeholder ad panels)
          --version           print the version and quit
          --help              show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns null and a one-line reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits "--name=value" at the first equals sign, so "--data-dir=a=b" gives the value
            // "a=b". The name needs at least one character after the dashes: "--=x" has its sign
            // at index 2, stays whole and is rejected as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Gives the option's value, or null when there is none. A value taken from the next
            // argument advances i, so the loop does not read it again as an option; call this once
            // per option. A following "--" argument is left alone, so "--scene --dev" reports a
            // missing scene, while a single dash is accepted and "--seed -5" works.
            string? Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                // Parsing goes on after this, so "--help --bogus" is still an error.
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                case "--version":
                    if (inlineValue != null) return Fail(out error, "option --version takes no value");
                    result = result with { Version = true };
                    break;
                case "--headless":
                case "--fixed-dt":
                case "--dev":
                    // A switch refuses "--dev=1" here; in "--dev 1" the 1 becomes an argument of
                    // its own and fails in the default case.
                    if (inlineValue != null) return Fail(out error, $"option {name} takes no value");
                    result = name switch
                    {
                        "--headless" => result with { Headless = true },
                        "--fixed-dt" => result with { FixedDt = true },
                        _ => result with { Dev = true },
                    };
                    break;
                case "--scene":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "option --scene needs a scene name");
                    result = result with { Scene = v };
                    break;
                }
                case "--data-dir":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "option --data-dir needs a folder");
                    result = result with { DataDir = v };
                    break;
                }
                case "--lang":
                {
                    string? v = Value();
                    // Handles a missing value as well as a malformed one; a missing one shows as
                    // empty quotes in the message.
                    if (v == null || !IsLanguageCode(v)) return Fail(out error, $"option --lang needs a language code such as en or ru, not '{v}'");
                    result = result with { Language = v };
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    // Integer style permits a leading sign, so negative seeds are valid. TryParse
                    // returns false for null, which covers a missing value too.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, $"option --seed needs a whole number, not '{v}'");
                    result = result with { Seed = seed };
                    break;
                }
                case "--frames":
                {
                    string? v = Value();
                    // This style accepts digits only, so "+5" and "-5" fail to parse; 0 does parse
                    // and needs the separate test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        return Fail(out error, $"option --frames needs a positive whole number, not '{v}'");
                    result = result with { Frames = frames };
                    break;
                }
                case "--award-coins":
                {
                    string? v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int coins) || coins <= 0)
                        return Fail(out error, $"option --award-coins needs a positive whole number, not '{v}'");
                    result = result with { AwardCoins = coins };
                    break;
                }
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "option --screenshot needs a file path");
                    result = result with { Screenshot = v };
                    break;
                }
                default:
                    // Quotes the whole argument, not just the name, so the user sees it as typed:
                    // "-x" is an unknown option, "x" an unexpected argument.
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        // Checked after the loop so that the two options conflict in either order.
        if (result is { Headless: true, Screenshot: not null })
            return Fail(out error, "--screenshot needs the window and cannot be combined with --headless");
        return result;
    }

    /// <summary>
    /// Tests the form only, not whether texts exist for the language: "pt-BR" passes, while "e"
    /// (too short) and "-en" (no letter first) do not.
    /// </summary>
    static bool IsLanguageCode(string code) =>
        code.Length is >= 2 and <= 12 && code.All(c => char.IsAsciiLetter(c) || c is '-' or '_') && char.IsAsciiLetter(code[0]);

    /// <summary>
    /// Returns null so that a case can set the reason and leave Parse in one statement.
    /// </summary>
    static CommandLine? Fail(out string error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>The default data folder: $XDG_DATA_HOME/pebbles-playbox, else ~/.local/share/pebbles-playbox.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pebbles-playbox");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With neither a profile folder nor HOME, the path starts at the current directory.
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "pebbles-playbox");
    }
}
