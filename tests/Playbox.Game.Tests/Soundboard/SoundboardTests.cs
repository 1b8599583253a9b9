/*
 * Plays the soundboard scene headlessly through taps and keys, and compares three things after
 * each action: which buttons are lit (isPlay), which loops sound in the static VSound.Clips list,
 * and how much money was earned. A test first starts the scene, or builds an altered one, and then
 * reaches buttons by index through the helpers. SoundboardTests checks chosen sequences, including
 * a muted game, a restart and bad sound sets. SoundboardMonkeyTests feeds seeded random input and
 * checks after each action that lit buttons and sounding loops agree.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using SoundboardToy;

namespace Playbox.Game.Tests.Soundboard;

public sealed class SoundboardTests : IDisposable
{
    readonly GameSceneHost game = new(SoundboardScene.GAME_KEY);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up afresh on each use, because starting the scene again creates another board and a
    /// stored reference would point at the old one.
    /// </summary>
    GameSounds Board => game.Find<GameSounds>()!;

    GameSounds.SoundButton Button(int index) => Board.soundBtns[index];

    void Tap(int index) => game.Host.Tap(Button(index).btn!.RectTransform.ScreenRect.Center);

    /// <summary>
    /// Single throws when the name is absent or listed twice, so each use also checks that a loop
    /// has exactly one entry.
    /// </summary>
    static VSound.VAudioSource Entry(string name) => VSound.Clips.Single(c => c.clipName == name);

    static bool Playing(string name) => VSound.Clips.Any(c => c.clipName == name && c.source.IsPlaying);

    IEnumerable<string> LoopNames => SoundboardScene.Loops.Select(l => l.sound);

    [Fact]
    public void the_board_has_nine_unlit_buttons_in_reading_order_each_on_a_looping_sound()
    {
        game.Start();
        Assert.Equal(LoopNames, Board.soundBtns.Select(b => b.sndName));
        Assert.All(Board.soundBtns, b =>
        {
            Assert.False(b.isPlay);
            // num is the button's index in soundSets, which can differ from its index in soundBtns
            // when a set has been left out.
            Assert.Same(Board.soundSets[b.num].DisableBackSprite, b.Back!.Sprite);
            Assert.Equal(Board.soundSets[b.num].disabledIconColor, b.icon!.Color);
            Assert.True(SoundBank.IsLoop(b.sndName), b.sndName);
        });
        // reading order: left to right, then down
        var centres = Board.soundBtns.Select(b => b.btn!.RectTransform.ScreenRect.Center).ToArray();
        // Screen Y grows upwards, so the first button of a row (i = 3 or 6) must have a smaller Y
        // than the button before it; the others must lie further right at the same height.
        for (int i = 1; i < 9; i++)
            if (i % 3 == 0) Assert.True(centres[i].Y < centres[i - 1].Y);
            else Assert.True(centres[i].X > centres[i - 1].X && MathF.Abs(centres[i].Y - centres[i - 1].Y) < 1f);
    }

    [Fact]
    public void one_loop_at_a_time_each_switch_on_pays_and_a_switch_off_pays_nothing()
    {
        game.Start();
        // The steps below check playback and source time right after the taps, so the two loops
        // they use are made ready first.
        foreach (var name in LoopNames.Take(2)) Assert.NotNull(SoundBank.GetReady(name, TimeSpan.FromSeconds(60)));
        string a = Button(0).sndName, b = Button(1).sndName;

        // on A: A plays, lit, +2
        Tap(0);
        Assert.True(Button(0).isPlay);
        Assert.True(Playing(a));
        Assert.Equal(2, game.Money);
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+2");
        Assert.Same(Board.soundSets[0].EnableBackSprite, Button(0).Back!.Sprite);
        Assert.Equal(Board.soundSets[0].enabledIconColor, Button(0).icon!.Color);
        game.Host.Step(30);
        // A must be well past its start here; otherwise the later check for under 0.1 s could not
        // tell a restart from a resume.
        Assert.True(Entry(a).source.Time > 0.3f, $"A is at {Entry(a).source.Time} s");

        // on B: A paused and dark, B plays, +2
        Tap(1);
        Assert.False(Button(0).isPlay);
        Assert.True(Entry(a).source.IsPaused);
        Assert.Same(Board.soundSets[0].DisableBackSprite, Button(0).Back!.Sprite);
        Assert.True(Playing(b));
        Assert.Equal(4, game.Money);

        // A again: A starts over from its beginning, B paused, +2
        Tap(0);
        Assert.True(Entry(a).source.Time < 0.1f, $"A went on at {Entry(a).source.Time} s");
        Assert.True(Playing(a));
        Assert.True(Entry(b).source.IsPaused);
        Assert.Equal(6, game.Money);

        // A off: nothing plays, no coins
        Tap(0);
        Assert.False(Button(0).isPlay);
        // Playing is passed as the predicate, so this fails if even one of the loops is still
        // sounding.
        Assert.DoesNotContain(LoopNames, Playing);
        Assert.Equal(6, game.Money);
    }

    [Fact]
    public void with_sound_off_the_buttons_and_coins_work_the_same_and_every_loop_is_muted()
    {
        VPreferences.soundEnabled.Value = false;
        game.Start();
        Tap(4);
        Tap(2);
        Assert.True(Button(2).isPlay);
        Assert.False(Button(4).isPlay);
        // Two switch-ons at 2 coins each; B going on switches the earlier button off, which adds
        // nothing.
        Assert.Equal(4, game.Money);
        Assert.All(VSound.Clips.Where(c => LoopNames.Contains(c.clipName)), c => Assert.True(c.source.Mute));
    }

    [Fact]
    public void number_keys_press_the_buttons_in_reading_order()
    {
        game.Start();
        game.Host.PressKey(Key.Digit3);
        Assert.True(Button(2).isPlay);
        // The top-row and keypad digits act on the same button: Keypad9 lights index 8 and Digit9
        // then switches it off.
        game.Host.PressKey(Key.Keypad9);
        Assert.True(Button(8).isPlay);
        Assert.False(Button(2).isPlay);
        game.Host.PressKey(Key.Digit9);
        Assert.False(Button(8).isPlay);
    }

    [Fact]
    public void leaving_forgets_every_loop_and_a_restart_comes_back_with_all_buttons_off()
    {
        game.Start();
        Tap(6);
        Assert.Contains(VSound.Clips, c => c.clipName == Button(6).sndName);
        game.Host.LoadScene(_ => new Entity("Elsewhere"), "Elsewhere");
        game.Host.Step(2);
        // VSound.Clips is static and outlives the scene, so the loops have to be removed from it
        // when the board goes.
        Assert.DoesNotContain(VSound.Clips, c => LoopNames.Contains(c.clipName));

        game.Start();
        Assert.All(Board.soundBtns, b => Assert.False(b.isPlay));
        Assert.DoesNotContain(LoopNames, Playing);
    }

    [Fact]
    public void without_a_rule_the_loops_still_switch_and_pay_nothing()
    {
        // A null rule means no earning, yet switching must still work and the log must say why
        // nothing is paid.
        game.Start(null);
        Tap(0);
        Assert.True(Button(0).isPlay);
        Assert.Equal(0, game.Money);
        Assert.True(game.Host.LogContains("soundboard: no earning rule"));
    }

    [Fact]
    public void a_repeated_or_missing_sound_is_left_out_and_logged()
    {
        game.Host.LoadScene(scene =>
        {
            SoundboardScene.Build(scene);
            // The sets are altered while the scene is being built, before the first step, so the
            // board makes its buttons from the altered list.
            var board = World.FindFirst<GameSounds>(includeInactive: true)!;
            var first = board.soundSets[0];
            board.soundSets.Insert(1, new GameSounds.SoundSet { soundName = first.soundName });
            board.soundSets.Add(new GameSounds.SoundSet { soundName = "fx/NoSuchLoop" });
        }, SoundboardScene.SCENE_NAME);
        game.Host.Step();
        Assert.Equal(LoopNames, Board.soundBtns.Select(b => b.sndName));
        // The twin goes in at index 1 and pushes the old sets 1 to 8 up to 2 to 9, while the
        // unknown sound lands at 10. Leaving out 1 and 10 gives these numbers, still nine buttons.
        Assert.Equal(new[] { 0, 2, 3, 4, 5, 6, 7, 8, 9 }, Board.soundBtns.Select(b => b.num));
        Assert.True(game.Host.LogContains("is on more than one button"));
        Assert.True(game.Host.LogContains("no sound resource \"fx/NoSuchLoop\""));
        // The first button's loop is not paused by a twin.
        Tap(0);
        Assert.True(Playing(Button(0).sndName));
    }
}

public sealed class SoundboardMonkeyTests : IDisposable
{
    /// <summary>
    /// This seed and the two in the test are fixed, so a failing run can be repeated with the same
    /// input.
    /// </summary>
    readonly GameSceneHost game = new(SoundboardScene.GAME_KEY, seed: 11);

    public void Dispose() => game.Dispose();

    [Fact]
    public void under_random_taps_keys_and_fingers_no_two_loops_ever_play_at_once()
    {
        game.Start();
        var monkey = new Reliability.MonkeyInput(4242);
        var random = new Random(7);
        var loops = SoundboardScene.Loops.Select(l => l.sound).ToHashSet();
        var keys = new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };
        int switches = 0;
        for (int round = 0; round < 400; round++)
        {
            // Random input can leave the scene, so it is started again before a round needs
            // buttons to press.
            if (Scenes.ActiveSceneName != SoundboardScene.SCENE_NAME) game.Start();
            var board = game.Find<GameSounds>()!;
            switch (random.Next(3))
            {
                case 0:
                    game.Host.Tap(board.soundBtns[random.Next(9)].btn!.RectTransform.ScreenRect.Center);
                    switches++;
                    break;
                case 1:
                    game.Host.PressKey(keys[random.Next(9)]);
                    switches++;
                    break;
                default:
                    // Random pointer input is checked after every frame, since a brief overlap of
                    // two loops could be over by the end of the round.
                    for (int i = 0; i < 8; i++)
                    {
                        monkey.Advance(game.Host.Input, game.Host.ScreenSize);
                        game.Host.Step();
                        Check(board, loops);
                    }
                    // A mouse button left held by the monkey would leak into the next round's tap
                    // or key press.
                    game.Host.Input.MouseHeld = false;
                    break;
            }
            Check(board, loops);
        }
        // Guards against an empty pass: about two thirds of the 400 rounds should press a button,
        // so 100 is a generous floor.
        Assert.True(switches > 100);
    }

    static void Check(GameSounds board, HashSet<string> loops)
    {
        // Once random input has left the scene, the old board's buttons no longer say anything
        // about what is playing.
        if (board.IsDestroyed) return;
        int playing = VSound.Clips.Count(c => loops.Contains(c.clipName) && c.source.IsPlaying && !c.source.IsPaused);
        int lit = board.soundBtns.Count(b => b.isPlay);
        Assert.True(playing <= 1, $"{playing} loops at once");
        Assert.True(lit <= 1, $"{lit} buttons lit");
        // With both counts at most one, equality leaves two valid states: nothing lit and silent,
        // or one lit and one sounding.
        Assert.Equal(lit, playing);
    }
}
