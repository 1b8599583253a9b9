/*
 * Checks the command line parser and then whole runs of the app. CommandLineTests calls Parse,
 * which gives either the options or null with a reason, and DefaultDataDir. AppRunTests calls
 * AppRunner.Run and judges it by its exit code, its console text and the log in a temporary data
 * folder. The console writers, the environment variable and the device language belong to the
 * whole process, so the tests put them back afterwards.
 */
using Playbox.App;
using Playbox.Engine;

namespace Playbox.Game.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Each string is split at single spaces, so a case can hold an option and its value, but no
    /// value with a space in it.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a positive whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames -3", "--frames needs a positive whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--lang ../../etc", "--lang needs a language code")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    public void a_bad_argument_is_refused_with_a_reason(string args, string reason)
    {
        var parsed = CommandLine.Parse(args.Split(' '), out string? error);
        Assert.Null(parsed);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void every_option_is_understood_in_both_spellings()
    {
        // Mixes the "--name value" and "--name=value" forms. The -7 shows that a value may begin
        // with a dash without being taken for an option. --headless is left out because it is
        // refused together with --screenshot.
        var o = CommandLine.Parse(
            ["--scene", "Menu", "--data-dir=/tmp/d", "--lang", "ru", "--seed", "-7", "--fixed-dt", "--frames=30", "--screenshot", "s.png", "--dev"],
            out string? error)!;
        Assert.Null(error);
        Assert.Equal(("Menu", "/tmp/d", "ru", -7, true, 30, "s.png", false, true),
            (o.Scene, o.DataDir, o.Language, o.Seed, o.FixedDt, o.Frames, o.Screenshot, o.Headless, o.Dev));
    }

    [Fact]
    public void the_default_data_folder_follows_xdg_and_ignores_a_relative_value()
    {
        // Null when the variable is not set; writing null back in the finally block removes it
        // again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/pebbles-playbox", CommandLine.DefaultDataDir());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            // Only the end is compared, since the home folder in front of it differs between
            // machines.
            Assert.EndsWith(Path.Combine(".local", "share", "pebbles-playbox"), CommandLine.DefaultDataDir());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}

public class AppRunTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test keeps the logs of different tests apart. The folder is not
    /// created here, as the version test relies on its absence.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "playbox-app-" + Guid.NewGuid().ToString("N"));
    readonly TextWriter savedError = Console.Error;
    readonly StringWriter error = new();

    public AppRunTests()
    {
        // Log lines echoed to standard error would mix with the text that the tests expect to be
        // empty or a single line.
        Log.EchoToStderr = false;
        Console.SetError(error);
    }

    public void Dispose()
    {
        Console.SetError(savedError);
        // Undoes the static language that a run with --lang leaves behind.
        Device.Language = "";
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void a_headless_run_of_some_frames_quits_cleanly_and_logs_to_the_data_folder()
    {
        int code = AppRunner.Run(["--headless", "--fixed-dt", "--frames", "12", "--data-dir", dir, "--lang", "ru", "--seed", "3"]);
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("language ru, seed 3", log);
        Assert.Contains("quit after 12 frames", log);
        Assert.Equal("ru", Device.Language);
    }

    [Theory]
    [InlineData(2, "--nope")]
    [InlineData(2, "--headless --scene NoSuchScene")]
    public void a_bad_start_exits_non_zero_with_one_line(int expected, string args)
    {
        // The data folder is added to every case, so that a run which gets past parsing still
        // writes to the temporary folder. The second case does get past it: its options are well
        // formed and only the scene name is unknown.
        int code = AppRunner.Run([.. args.Split(' '), "--data-dir", dir]);
        Assert.Equal(expected, code);
        // Dropping empty entries removes the piece after the final line break, so one printed line
        // counts as one.
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("playbox: ", lines[0]);
    }

    [Fact]
    public void the_version_comes_from_the_build_props_and_heads_the_log()
    {
        // Read from the build properties, so the test needs no change when the version does.
        string version = RepoFiles.BuildProps("Version");
        var output = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, AppRunner.Run(["--version"]));
        }
        finally
        {
            Console.SetOut(saved);
        }
        Assert.Equal($"Pebbles Playbox {version}", output.ToString().Trim());
        // Has to come before the headless runs below, which create the folder.
        Assert.False(Directory.Exists(dir), "--version touched the data folder");

        Assert.Equal(0, AppRunner.Run(["--headless", "--frames", "2", "--data-dir", dir]));
        Assert.Equal(0, AppRunner.Run(["--headless", "--frames", "2", "--data-dir", dir]));
        // The log grows across runs; each run's first line names the version.
        var lines = File.ReadAllLines(Path.Combine(dir, "log.txt"));
        Assert.Contains($"Pebbles Playbox {version}", lines[0]);
        int firsts = lines.Count(l => l.Contains($"[info] Pebbles Playbox {version}"));
        int starts = lines.Count(l => l.Contains("[info] start: "));
        // Two runs must leave two version lines and two start lines; a log overwritten by the
        // second run would give one of each.
        Assert.Equal((2, 2), (firsts, starts));
    }

    [Fact]
    public void help_prints_the_options_and_exits_zero()
    {
        var output = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, AppRunner.Run(["--help"]));
        }
        finally
        {
            Console.SetOut(saved);
        }
        // The list is kept by hand, so an option added to the parser is covered only once it is
        // added here.
        foreach (var option in new[] { "--scene", "--data-dir", "--lang", "--seed", "--fixed-dt", "--frames", "--screenshot", "--headless", "--dev", "--version", "--help" })
            Assert.Contains(option, output.ToString());
    }
}
