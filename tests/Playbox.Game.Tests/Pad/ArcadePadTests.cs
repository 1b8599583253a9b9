/*
 * Checks that the gamepad drives the arcade games just as the keyboard does. Each entry of Table
 * names a game, a way to start it, a key press, a pad press and a Read function that turns the
 * resulting state into text; the theory looks an entry up by name and lets it check itself. Two
 * further tests cover what such a comparison cannot: how far a partly pushed stick moves the hole,
 * and that a popup with the focus keeps the button from the game.
 */
using System.Globalization;
using System.Numerics;
using CannonGame;
using HoleNamespace;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using Racing;
using Skirmish;
using Tower;

namespace Playbox.Game.Tests.Pad;

public sealed class ArcadePadTests
{
    /// <summary>
    /// Fixed at three decimals and free of the machine's culture, so that positions can be compared
    /// as text.
    /// </summary>
    static string F(float v) => v.ToString("F3", CultureInfo.InvariantCulture);

    static string F(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";

    /// <summary>
    /// Looked up afresh on each use, because every started game has its own manager. Level 0
    /// matches the level that StartHole selects.
    /// </summary>
    static HoleNamespace.Hole PlayingHole => HoleNamespace.GameManager.Instance!._levels[0].Hole!;

    static void StartHole(GameSceneHost g)
    {
        // The level is stored before Start so that the game opens on the one PlayingHole reads.
        // The wait for Go then makes sure play has begun before any input is sent.
        Prefs.SetInt(HoleNamespace.GameManager.HOLE_LEVEL, 0);
        g.Start();
        Assert.True(g.Host.StepUntil(() => HoleNamespace.GameManager.Instance!.Go, 400));
    }

    /// <summary>
    /// The player's own cowboy; Single throws if there is not exactly one that is not AI-driven.
    /// </summary>
    static Skirmish.Cowboy Cowboy => Skirmish.GameManager.Instance!._cowboys.Single(c => !c.IsAi);

    /// <summary>
    /// Inputs in an entry must be equivalent: a digital key is paired with a button or with a stick
    /// pushed fully to 1 or -1, since a half push would move less than the key does.
    /// </summary>
    static readonly Dictionary<string, PadCase> Table = new()
    {
        ["hole: d-pad moves it"] = new()
        {
            Game = HoleScene.GAME_KEY,
            Start = StartHole,
            Frames = 30,
            Key = Press.Key(Key.Right),
            Pad = Press.Pad(PadButton.DpadRight),
            Read = _ => F(PlayingHole.Transform.Position),
        },
        ["hole: the stick pushed over moves it at full speed"] = new()
        {
            Game = HoleScene.GAME_KEY,
            Start = StartHole,
            Frames = 30,
            Key = Press.Key(Key.W),
            Pad = Press.Stick(PadAxis.LeftY, 1f),
            Read = _ => F(PlayingHole.Transform.Position),
        },
        ["tower: south drops the block"] = new()
        {
            Game = TowerScene.GAME_KEY,
            Start = g => g.Start(new JobMoney { AddMoneyMin = 2 }),
            After = 30,
            Key = Press.Key(Key.Space),
            Pad = Press.Pad(PadButton.South),
            Read = _ => $"blocks {Tower.GameManager.Instance!.Blocks.Count} score {Tower.GameManager.Instance.Score}",
        },
        ["cannon: south fires"] = new()
        {
            Game = CannonScene.GAME_KEY,
            Start = g => g.Start(new JobMoneyCounter { CountMin = 5, AddMoneyMin = 5 }),
            Key = Press.Key(Key.Space),
            Pad = Press.Pad(PadButton.South),
            Read = g => $"shots {g.Find<CannonGame.Cannon>()!.Shots}",
        },
        ["cannon: the stick rolls it"] = new()
        {
            Game = CannonScene.GAME_KEY,
            Start = g => g.Start(new JobMoneyCounter { CountMin = 5, AddMoneyMin = 5 }),
            Frames = 15,
            Key = Press.Key(Key.A),
            Pad = Press.Stick(PadAxis.LeftX, -1f),
            Read = g => F(g.Find<CannonGame.Cannon>()!.Transform.Position),
        },
        ["skirmish: south shoots"] = new()
        {
            Game = SkirmishScene.GAME_KEY,
            Start = g => g.Start(new JobMoney { AddMoneyMin = 20 }),
            Key = Press.Key(Key.Space),
            Pad = Press.Pad(PadButton.South),
            Read = _ => $"walk {Cowboy._moveDirection} bullet {Cowboy.LastBullet != null}",
        },
        ["skirmish: start plays again after the result"] = new()
        {
            Game = SkirmishScene.GAME_KEY,
            Start = g =>
            {
                g.Start(new JobMoney { AddMoneyMin = 20 });
                // Hitting the player's cowboy brings the round to its result, and the step lets
                // that take hold, so that Start and Enter are tried there and not in mid-fight.
                Cowboy.GetDamage();
                g.Host.Step();
            },
            Key = Press.Key(Key.Enter),
            Pad = Press.Pad(PadButton.Start),
            Read = _ => Scenes.ActiveSceneName,
        },
        ["racing: south is the turbo"] = Turbo(PadButton.South),
        ["racing: the right trigger is the turbo"] = Turbo(PadButton.RightTrigger),
        ["racing: up on the d-pad is the turbo"] = Turbo(PadButton.DpadUp),
    };

    /// <summary>
    /// Three buttons share one case that differs only in the pad press, so each is held to the same
    /// speed as the space key.
    /// </summary>
    static PadCase Turbo(PadButton button) => new()
    {
        Game = RacingScene.GAME_KEY,
        Frames = 20,
        After = 0,
        Start = g => g.Start(new JobMoneyTime { Timer = 12, AddMoneyMin = 10, AddMoneyMax = 30 }),
        Key = Press.Key(Key.Space),
        Pad = Press.Pad(button),
        Read = g => $"speed {F(g.Find<Racing.Car>()!.Speed)}",
    };

    /// <summary>
    /// Hands only the names to the theory; the entries hold delegates and are fetched from Table
    /// inside the test.
    /// </summary>
    public static TheoryData<string> Cases => PadCase.Names(Table);

    [Theory]
    [MemberData(nameof(Cases))]
    public void the_gamepad_does_what_the_key_does(string name) => Table[name].Check();

    // past half a push the input layer also presses the d-pad; the stick's own amount still wins
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void the_stick_moves_the_hole_as_far_as_it_is_pushed(float push)
    {
        using var game = new GameSceneHost(HoleScene.GAME_KEY);
        StartHole(game);
        var hole = PlayingHole;
        var start = hole.Transform.Position;
        // The axis keeps its value until it is set again, so the push lasts for exactly the half
        // second stepped below.
        game.Host.PadAxis(PadAxis.LeftX, push);
        game.Host.StepSeconds(0.5f);
        game.Host.PadAxis(PadAxis.LeftX, 0f);
        // Distance is push times full speed times half a second, to one decimal. At 0.7 the d-pad
        // is pressed as well; if it won, the hole would cover the full KeySpeed * 0.5 instead of
        // 0.7 of it.
        Assert.Equal(push * HoleNamespace.Hole.KeySpeed * 0.5f, Vector3.Distance(start, hole.Transform.Position), 1);
    }

    [Fact]
    public void while_a_popup_holds_the_focus_south_is_left_to_it_and_drops_nothing()
    {
        using var game = new GameSceneHost(TowerScene.GAME_KEY);
        game.Start(new JobMoney { AddMoneyMin = 2 });
        var manager = Tower.GameManager.Instance!;
        int blocks = manager.Blocks.Count;
        var popup = new Entity("Popup");
        // A bare entity with a FocusScope is enough to stand for a popup, as the scope is what
        // takes the focus.
        popup.AddComponent<FocusScope>();
        game.Host.PressPad(PadButton.South);
        game.Host.PressKey(Key.Space);
        Assert.Equal(blocks, manager.Blocks.Count);
        Entity.Destroy(popup);
        // Lets the destruction take effect before the next press. The block that then drops shows
        // that the focus, and not a stalled game, held back the earlier ones.
        game.Host.Step();
        game.Host.PressPad(PadButton.South);
        Assert.Equal(blocks + 1, manager.Blocks.Count);
    }
}
