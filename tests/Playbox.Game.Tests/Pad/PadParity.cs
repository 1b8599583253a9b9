using Playbox.Engine;

namespace Playbox.Game.Tests.Pad;

/// <summary>An input held for some frames: what puts it down and what lifts it.</summary>
public sealed record Press(string Name, Action<HeadlessHost> Down, Action<HeadlessHost> Up)
{
    public static Press Key(Key key) => new($"{key}", h => h.KeyDown(key), h => h.KeyUp(key));

    public static Press Pad(PadButton button) => new($"{button}", h => h.PadDown(button), h => h.PadUp(button));

    public static Press Stick(PadAxis axis, float value) => new($"{axis} {value}", h => h.PadAxis(axis, value), h => h.PadAxis(axis, 0f));

    static readonly Press Nothing = new("nothing", _ => { }, _ => { });

    /// <summary>Starts <see cref="PadCase.Start"/>'s scene, holds this for the case's frames, lets go, steps the
    /// frames after and reads the game.</summary>
    internal string Run(PadCase c)
    {
        using var game = new GameSceneHost(c.Game, seed: c.Seed);
        c.Start(game);
        var step = c.Step ?? ((g, n) => g.Host.Step(n));
        Down(game.Host);
        step(game, c.Frames);
        Up(game.Host);
        step(game, c.After);
        return c.Read(game);
    }

    internal static string Idle(PadCase c) => Nothing.Run(c);
}

/// <summary>
/// One action of a game done from the same start three ways: not at all, by its key and by the gamepad. The key must
/// change what <see cref="Read"/> shows, and the gamepad must change it exactly the same way.
/// </summary>
public sealed class PadCase
{
    public required string Game { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>Starts the scene and brings it to where the action is taken.</summary>
    public Action<GameSceneHost> Start { get; init; } = g => g.Start();

    public required Press Key { get; init; }
    public required Press Pad { get; init; }

    /// <summary>Frames the input is held, and frames stepped after it is let go before the game is read.</summary>
    public int Frames { get; init; } = 1;
    public int After { get; init; } = 1;

    /// <summary>How the game steps (a game with workers may need to wait for them).</summary>
    public Action<GameSceneHost, int>? Step { get; init; }

    /// <summary>What the action changes, written out (numbers rounded, so equal play reads equal).</summary>
    public required Func<GameSceneHost, string> Read { get; init; }

    public void Check()
    {
        string idle = Press.Idle(this), key = Key.Run(this), pad = Pad.Run(this);
        Assert.True(idle != key, $"{Key.Name} changed nothing in {Game}: {key}");
        Assert.True(key == pad, $"in {Game} {Key.Name} gave \"{key}\" but {Pad.Name} gave \"{pad}\"");
    }

    /// <summary>A table of named cases for a theory, by name.</summary>
    public static TheoryData<string> Names(IReadOnlyDictionary<string, PadCase> table)
    {
        var data = new TheoryData<string>();
        foreach (var name in table.Keys) data.Add(name);
        return data;
    }
}
