/*
 * Checks that the gamepad drives the slicing, spinner and soundboard toys. Slicing and spinner
 * actions go through the shared table, where idle, key and pad runs are compared as text. The
 * soundboard gets a test of its own, because there the order of presses matters: each one steps on
 * from the place the last one left. Slicing also needs its own stepping, since part of its work is
 * done on another thread.
 */
using System.Globalization;
using Playbox.Engine;
using Playbox.Game.Toolkit;
using slice;
using SoundboardToy;
using SpinnerToy;

namespace Playbox.Game.Tests.Pad;

public sealed class ToysPadTests
{
    /// <summary>
    /// Three decimals, in invariant culture, so small changes in knife progress or spin still show
    /// in the compared text.
    /// </summary>
    static string F(float v) => v.ToString("F3", CultureInfo.InvariantCulture);

    // a pending cut is answered on a worker: each frame waits for it, so runs read alike
    static void SliceStep(GameSceneHost g, int frames)
    {
        // Called once for the held frames and once for those after release; a count of 0 steps
        // nothing.
        for (int i = 0; i < frames; i++)
        {
            g.Host.Step();
            foreach (var s in g.Host.FindAll<Sliceable>()) Assert.True(s.WaitForWorker());
        }
    }

    /// <summary>
    /// Must stay above the table: static fields are set in the order they are written, so below it
    /// the table would take a null game key.
    /// </summary>
    static readonly string Slicing = SlicingScene.Objects[0].key;

    /// <summary>
    /// The knife is read with After at 0, straight after its 30 held frames, before any frame runs
    /// with the button up. The restart is seen by the active scene's name, so that name must differ
    /// from the idle run's.
    /// </summary>
    static readonly Dictionary<string, PadCase> Table = new()
    {
        ["slicing: south held lowers the knife"] = new()
        {
            Game = Slicing,
            Frames = 30,
            After = 0,
            Step = SliceStep,
            Key = Press.Key(Key.Space),
            Pad = Press.Pad(PadButton.South),
            Read = _ => $"knife {F(SliceGame.Instance.ProgressWeapon)}",
        },
        ["slicing: start restarts once the button shows"] = new()
        {
            Game = Slicing,
            After = 2,
            Start = g =>
            {
                g.Start();
                var screen = g.Find<ScreenGameSlice>()!;
                // The restart button only becomes active later in the scene, so the case steps up
                // to 3000 frames for it before the press is made.
                Assert.True(g.Host.StepUntil(() => screen._restartButton!.Entity.ActiveSelf, 3000));
            },
            Key = Press.Key(Key.Enter),
            Pad = Press.Pad(PadButton.Start),
            Read = _ => Scenes.ActiveSceneName,
        },
        ["spinner: south kicks it"] = new()
        {
            Game = SpinnerScene.GAME_KEY,
            Start = g => g.Start(null),
            Key = Press.Key(Key.Space),
            Pad = Press.Pad(PadButton.South),
            Read = g => $"spin {F(g.Find<SpinObject>()!.deltaRotation)}",
        },
    };

    public static TheoryData<string> Cases => PadCase.Names(Table);

    [Theory]
    [MemberData(nameof(Cases))]
    public void the_gamepad_does_what_the_key_does(string name) => Table[name].Check();

    [Fact]
    public void on_the_soundboard_the_shoulders_and_the_dpad_step_through_the_loops_and_south_stops_or_starts_the_last()
    {
        using var game = new GameSceneHost(SoundboardScene.GAME_KEY);
        game.Start();
        var board = game.Find<GameSounds>()!;
        var host = game.Host;
        // the loop on now, by its place on the board (-1: none)
        int On() => board.soundBtns.FindIndex(b => b.isPlay);

        // With no loop on yet, a step forward lands on the first place, 0, and starting it pays 2.
        host.PressPad(PadButton.RightShoulder);
        Assert.Equal(0, On());
        Assert.Equal(2, game.Money);
        host.PressPad(PadButton.DpadRight);
        Assert.Equal(1, On());
        host.PressPad(PadButton.LeftShoulder);
        Assert.Equal(0, On());
        // back past the first comes round to the last
        host.PressPad(PadButton.DpadLeft);
        Assert.Equal(8, On());
        host.PressPad(PadButton.South);
        Assert.Equal(-1, On());
        host.PressPad(PadButton.South);
        Assert.Equal(8, On());
        // Five starts (places 0, 1, 0, 8 and 8 again) at 2 each make 10; the press that stopped
        // the loop added nothing.
        Assert.Equal(10, game.Money);

        // a number key moves the place the pad steps from
        host.PressKey(Key.Digit3);
        // Digit 3 is place 2, so one step forward gives 3. Stepping on from place 8 could not land
        // there.
        host.PressPad(PadButton.RightShoulder);
        Assert.Equal(3, On());
    }
}
