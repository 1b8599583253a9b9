/*
 * Plays the wall painting scene without a window, from single tiles up to a full wall, its payout
 * and the slide to the next wall. Load starts the scene and keeps its manager, through which the
 * small properties reach the live sponge and the wall in view. Rub moves the sponge with pointer
 * events as a player would, while PaintWhole colours the tiles directly for tests that only care
 * what a full wall sets off. The two walls trade places in the manager's list during a change, so
 * a test that follows one wall across it must keep its own reference.
 */
using System.Numerics;
using PaintWalls;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Painting;

/// <summary>The "Painting" scene in the headless host (540 × 960: 75 pixels per world unit, a tile is 1 unit).</summary>
public sealed class PaintingTests : IDisposable
{
    /// <summary>
    /// A fixed step lets times be counted in frames: 1.6 s is 96 of them.
    /// </summary>
    const float Dt = 1f / 60f;
    readonly GameSceneHost game = new(PaintingScene.GAME_KEY);
    readonly HeadlessHost host;
    /// <summary>
    /// Null until the scene has started, so the properties and helpers below work only after Load
    /// or a start that sets it by hand.
    /// </summary>
    GameManager manager = null!;

    public PaintingTests() => host = game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The default rule pays 25 for a full wall, the amount the money checks count on.
    /// </summary>
    GameManager Load(JobMoney? rule = null)
    {
        game.Start(rule ?? new JobMoney { AddMoneyMin = 25 });
        return manager = game.Find<GameManager>()!;
    }

    Brush Sponge => manager._brush!;
    /// <summary>
    /// Looked up anew on each use: after a change this is the other wall.
    /// </summary>
    Wall InView => manager._walls[0];

    Vector2 Screen(Vector3 world) => host.WorldToScreen(world);

    Vector3 TileAt(int index) => InView._tiles[index].Transform.Position;

    /// <summary>Grabs the sponge where it rests and drags it over the given world points, one per frame.</summary>
    void Rub(IEnumerable<Vector3> points, bool release = true, int framesEach = 1)
    {
        var start = Screen(Sponge.Transform.Position);
        host.PointerDown(start);
        // One frame with the pointer down lets the sponge be taken before the first move.
        host.Step(1, Dt);
        // the sponge is dragged by the offset from where it was grabbed
        var grab = Sponge.Transform.Position;
        foreach (var p in points)
        {
            // Moving the pointer by the distance from the grab point to p, rather than to p
            // itself, brings the sponge's centre onto p wherever it was held. A larger framesEach
            // gives contacts more frames at each point.
            host.PointerMove(start + (Screen(p) - Screen(grab)));
            host.Step(framesEach, Dt);
        }
        // Without release the pointer stays down, and lifting it is left to the caller.
        if (!release) return;
        host.PointerUp();
        host.Step(1, Dt);
    }

    void PaintWhole()
    {
        // Needs no contact and no frame: colouring the last tile completes the wall at once, so
        // the label, the pay and the change can be checked right after this returns.
        for (int i = 0; i < InView._tiles.Length; i++) InView._tiles[i].SetColor(Sponge.Color);
    }

    [Fact]
    public void the_percent_of_the_wall_counts_in_whole_numbers_and_truncates()
    {
        // Truncation shows at the halves: 1 of 8 is 12.5 and gives 12, 3 of 8 is 37.5 and gives
        // 37.
        var eight = Enumerable.Range(1, 8).Select(n => Wall.Percent(n, 8)).ToArray();
        Assert.Equal(new[] { 12, 25, 37, 50, 62, 75, 87, 100 }, eight);
        // In double arithmetic 0.58 * 100 comes out just under 58 and would truncate to 57, so the
        // count has to be multiplied before it is divided. An empty wall, 0 of 0, must give 0 and
        // not throw.
        Assert.Equal(58, Wall.Percent(29, 50));
        Assert.Equal(53, Wall.Percent(53, 100));
        Assert.Equal(0, Wall.Percent(0, 0));
    }

    [Fact]
    public void rubbing_the_sponge_over_tiles_paints_them_its_colour_and_the_label_counts()
    {
        Load();
        Assert.Equal("0%", manager._progress!.Content);
        // Thirty points over five tiles' distance are about 0.17 units apart, much less than a
        // tile, so this is a slow rub.
        Rub(Enumerable.Range(0, 30).Select(i => Vector3.Lerp(TileAt(42), TileAt(47), i / 29f)), framesEach: 2);
        var row = InView._tiles.Skip(42).Take(6).ToArray();
        Assert.All(row, t => Assert.True(t.Painted));
        Assert.All(row, t => Assert.Equal(Sponge.Color, t._sprite!.Color));
        Assert.Equal(6, InView._count);
        // 6 of 48 tiles is 12.5 percent, shown as 12%.
        Assert.Equal(Wall.Percent(6, 48) + "%", manager._progress.Content);
        Assert.True(GameSceneHost.Played(Brush.PAINT_SOUND));
    }

    [Fact]
    public void a_flick_across_six_tiles_in_two_frames_paints_all_six()
    {
        Load();
        // the sponge jumps along the bottom row in two frames, farther each step than a tile
        var sponge = Sponge.Transform;
        sponge.Position = TileAt(42) with { Z = sponge.Position.Z };
        host.Step(3, Dt);
        Assert.True(InView._tiles[42].Painted);
        // Each jump is 2.5 tiles, so some tiles never lie under the sponge at the end of a frame.
        // They get painted only if the path between two positions is covered as well.
        sponge.Position = Vector3.Lerp(TileAt(42), TileAt(47), 0.5f) with { Z = sponge.Position.Z };
        host.Step(1, Dt);
        sponge.Position = TileAt(47) with { Z = sponge.Position.Z };
        host.Step(2, Dt);
        Assert.All(InView._tiles.Skip(42).Take(6), t => Assert.True(t.Painted, $"{t.Entity.Name} was passed over"));
        // Tiles 0 to 41 are the rows above; the sweep must not spill into them.
        Assert.All(InView._tiles.Take(42), t => Assert.False(t.Painted));
    }

    [Fact]
    public void a_painted_tile_touched_again_raises_nothing()
    {
        Load();
        var tile = InView._tiles[0];
        // the sponge brought onto the top left tile first
        Sponge.Transform.Position = TileAt(0) with { Z = -1f };
        host.Step(3, Dt);
        Assert.True(tile.Painted);
        // A painted tile switches its collider off, which is why the sponge can pass over it again
        // without effect.
        Assert.False(tile._col!.Enabled);
        int raised = 0;
        // Subscribed after tile 0 is painted, so only later paint is counted.
        InView.OnTilePaint += _ => raised++;
        // rubbed off to its neighbour and back: only the neighbour is new paint
        Rub([TileAt(1), TileAt(0), TileAt(1)], framesEach: 8);
        Assert.Equal(1, raised);
        Assert.Equal(2, InView._count);
        // Colouring the tile directly goes past the collider, so this shows that SetColor itself
        // also ignores a painted tile.
        tile.SetColor(Color.White);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void holding_the_sponge_still_stops_the_scrub_loop_and_letting_go_too()
    {
        Load();
        // Left unreleased, so the next frames show a sponge that is held but not moving.
        Rub(Enumerable.Range(0, 24).Select(i => Vector3.Lerp(TileAt(0), TileAt(17), i / 23f)), release: false);
        var scrub = VSound.GetSound(Brush.PAINT_SOUND)!;
        Assert.True(scrub.source.Loop, "painting on should keep the scrub looping");
        // Three still frames are enough to end the looping, though the sound is not cut off.
        host.Step(3, Dt);
        Assert.False(scrub.source.Loop);
        Assert.True(scrub.source.IsPlaying, "the current pass finishes");

        // rubbing again loops it again; letting go ends the loop as well
        Rub(Enumerable.Range(0, 16).Select(i => Vector3.Lerp(TileAt(24), TileAt(29), i / 15f)), release: false);
        Assert.True(scrub.source.Loop);
        host.PointerUp();
        host.Step(1, Dt);
        Assert.False(scrub.source.Loop);
    }

    [Fact]
    public void a_full_wall_pays_once_and_slides_away_for_a_clean_one_in_1_6_s()
    {
        Load(new JobMoney { AddMoneyMin = 25 });
        var first = manager._walls[0];
        var second = manager._walls[1];
        // Both places are noted before painting, because the walls swap them: the second must end
        // at restX and the first at parkedX.
        float restX = first.Transform.Position.X, parkedX = second.Transform.Position.X;
        PaintWhole();
        Assert.Equal("100%", manager._progress!.Content);
        Assert.Equal(25, StaticData.Money);
        Assert.True(manager.Changing);
        // The colliders go off as soon as the wall is full, so the sponge cannot paint it while it
        // slides.
        Assert.All(first._tiles, t => Assert.False(t._col!.Enabled));

        int frames = 0;
        // The cap of 200 frames makes a change that never ends fail the test instead of hanging
        // it.
        while (manager.Changing && frames < 200)
        {
            host.Step(1, Dt);
            frames++;
        }
        // Allows one frame under and two over, so 95 to 98 frames.
        Assert.InRange(frames * Dt, 1.6f - Dt, 1.6f + 2 * Dt);
        Assert.Same(second, manager._walls[0]);
        Assert.Equal(restX, second.Transform.Position.X, 3);
        Assert.Equal(parkedX, first.Transform.Position.X, 3);
        Assert.Equal("0%", manager._progress.Content);
        Assert.All(second._tiles, t => Assert.True(t._col!.Enabled && !t.Painted));
        // The wall that left is cleaned and parked with its sprites and colliders off, ready to
        // come back.
        Assert.All(first._tiles, t => Assert.True(!t._col!.Enabled && !t.Painted && !t._sprite!.Enabled));
        Assert.Equal(0, first._count);
        Assert.Equal(1, manager.Payouts);
        Assert.True(GameSceneHost.Played(GameManager.SWIPE_SOUND));
        // Three more seconds show that the same full wall is not paid for again.
        host.StepSeconds(3f, Dt);
        Assert.Equal(25, StaticData.Money);
    }

    [Fact]
    public void after_a_change_the_sponge_may_keep_its_colour_when_the_draw_repeats_it()
    {
        Load();
        // With one colour left to draw from, the next draw has to repeat it. SetColor gives it to
        // the sponge before the wall is painted.
        manager._colors = [manager._colors[2]];
        manager.SetColor();
        var colour = Sponge.Color;
        PaintWhole();
        // Slightly longer than the 1.6 s change, so the new wall is in place.
        host.StepSeconds(1.7f, Dt);
        Assert.Equal(colour, Sponge.Color);
        Assert.Contains(Sponge.Color, game.Find<GameManager>()!._colors);
    }

    [Fact]
    public void the_second_wall_can_be_painted_in_full_after_the_change()
    {
        Load();
        PaintWhole();
        host.StepSeconds(1.7f, Dt);
        // Works on the other wall now, since InView follows the list. Two payouts of 25 make 50.
        PaintWhole();
        Assert.Equal(2, manager.Payouts);
        Assert.Equal(50, StaticData.Money);
    }

    [Fact]
    public void started_without_a_rule_the_wall_changes_but_pays_nothing_and_says_so()
    {
        // Load would replace a null rule with the paying one, so the scene is started directly and
        // the manager set here.
        game.Start(null);
        manager = game.Find<GameManager>()!;
        Assert.True(host.LogContains("painting: no earning rule was handed over"));
        PaintWhole();
        host.StepSeconds(1.7f, Dt);
        Assert.Equal(0, StaticData.Money);
        Assert.Equal("0%", manager._progress!.Content);
    }

    [Fact]
    public void the_clean_wall_waits_8_units_right_in_portrait_and_out_of_view_in_a_wide_window()
    {
        Load();
        Assert.Equal(8f, manager._walls[1].Transform.Position.X - InView.Transform.Position.X, 2);
        host.ScreenSize = new Vector2(1280, 720);
        host.Step(1, Dt);
        // The view is 6.4 units high from its middle, and 6.4 * 1280 / 720 is about 11.4 units to
        // the side. The wall is 6.3 wide, so its centre must wait beyond about 14.5; at 8 its left
        // edge would be at 4.85, in plain view.
        float viewHalf = 6.4f * 1280f / 720f;
        Assert.True(manager._walls[1].Transform.Position.X - 6.3f / 2f > viewHalf, "the waiting wall shows in the wide window");
        // and the change still brings it into the middle
        PaintWhole();
        host.StepSeconds(1.7f, Dt);
        Assert.Equal(0f, manager._walls[0].Transform.Position.X, 2);
    }

    [Fact]
    public void the_music_loops_for_the_whole_visit()
    {
        Load();
        var music = VSound.GetSound(GameManager.MUSIC)!;
        Assert.True(music.source.Loop);
    }
}
