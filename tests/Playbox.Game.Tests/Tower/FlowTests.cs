/*
 * Follows a tower game from the entry of a block to the reload after a miss, together with the
 * camera and the ground around it. Start from the fixture loads the scene and sets manager;
 * PlaceAt then plays a turn by holding the moving block at an offset and pressing Space. Time
 * passes only through the host's steps, so the sliding, climbing and reload checks depend on how
 * many frames they run. After a reload the manager field still refers to the old scene, and
 * GameManager.Instance has to be read again.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Tower;

namespace Playbox.Game.Tests.TowerGame;

public sealed class FlowTests : TowerFixture
{
    [Fact]
    public void new_blocks_enter_from_either_edge_equally_often()
    {
        Start();
        int fromRight = 0;
        const int n = 1000;
        float w = Block.HalfViewWidth;
        for (int i = 0; i < n; i++)
        {
            manager.Create();
            var block = Moving;
            float x = block.Transform.Position.X;
            if (block.Direction.X < 0)
            {
                // A block heading left starts with its right side flush with the right edge of the
                // view, hence the half block width taken off.
                fromRight++;
                Assert.Equal(w - TowerArt.BlockWidth / 2, x, 4);
            }
            else Assert.Equal(-w + TowerArt.BlockWidth / 2, x, 4);
            Entity.Destroy(block.Entity);
        }
        Assert.InRange(fromRight, 450, 550);
    }

    [Fact]
    public void a_sliding_block_turns_at_both_edges_of_the_view()
    {
        Start();
        var block = Moving;
        float w = Block.HalfViewWidth;
        // The distance covered in one frame at 60 frames a second. A block may pass the edge by up
        // to this much before it turns, so the ranges below allow it.
        float step = block._moveSpeed / 60f;
        float left = float.MaxValue, right = float.MinValue;
        int turns = 0;
        var dir = block.Direction;
        for (int i = 0; i < 60 * 4; i++)
        {
            host.Step();
            left = MathF.Min(left, block.GetLeftCoord());
            right = MathF.Max(right, block.GetRightCoord());
            if (block.Direction != dir) { turns++; dir = block.Direction; }
        }
        // The block runs for 4 seconds, and three turns prove that it has met both edges.
        Assert.True(turns >= 3, $"{turns} turns");
        Assert.InRange(left, -w - step - 1e-3f, -w + 1e-3f);
        Assert.InRange(right, w - 1e-3f, w + step + 1e-3f);
    }

    [Fact]
    public void the_record_sound_plays_once_a_game_while_the_best_follows_every_point()
    {
        Start(best: 1);
        Assert.Equal("Best 1", manager._bestScoreLabel!.Content);
        Assert.Equal("SCORE 0", manager._scoreLabel!.Content);
        PlaceAt(0f);
        // One point only equals the stored best of 1; the second point beats it and sets off the
        // sound.
        Assert.False(GameSceneHost.Played(GameManager.RECORD_SOUND));
        PlaceAt(0f);
        Assert.Equal("Best 2", manager._bestScoreLabel!.Content);
        var record = VSound.GetSound(GameManager.RECORD_SOUND)!;
        // Silenced by hand, so that IsPlaying can become true again only if a later point restarts
        // the sound.
        record.source.Stop();
        PlaceAt(0.2f);
        PlaceAt(-0.2f);
        Assert.False(record.source.IsPlaying);
        Assert.Equal("SCORE 4", manager._scoreLabel!.Content);
        Assert.Equal("Best 4", manager._bestScoreLabel!.Content);
        Assert.Equal(4, Prefs.GetInt(GameManager.BEST_KEY));
    }

    [Fact]
    public void after_a_miss_taps_do_nothing_and_the_reload_two_seconds_later_asks_for_the_interstitial()
    {
        Start();
        PlaceAt(0f);
        PlaceAt(5f);
        Assert.True(manager.Stopped);
        int blocks = manager.Blocks.Count;
        host.PressKey(Key.Space);
        host.Tap(host.ScreenSize / 2);
        Assert.Equal(blocks, manager.Blocks.Count);
        Assert.Equal(1, manager.Score);
        Assert.True(JobController.Instance.NeedAds);

        // The ads controller must exist and the log must be empty before the reload, so that the
        // line found below comes from this reload.
        AdsController.EnsureExists();
        host.ClearLog();
        host.StepSeconds(1.8f);
        Assert.Equal(TowerScene.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.True(game.WaitForRestart());
        host.Step();
        Assert.False(JobController.Instance.NeedAds);
        Assert.Contains(host.Log, l => l.Contains("ADS: Interstitial") || l.Contains("WAITING FOR"));
        Assert.Equal(0, GameManager.Instance!.Score);
        // A fresh game holds the starting block and the moving one.
        Assert.Equal(2, GameManager.Instance.Blocks.Count);
    }

    [Fact]
    public void the_camera_climbs_behind_a_tall_tower_without_overshooting_on_long_frames()
    {
        Start();
        var camera = Camera.Main!.Transform;
        while (Moving.Transform.Position.Y <= GameManager.CAMERA_CLIMB_FROM) PlaceAt(0f);
        float target = Moving.Transform.Position.Y - 2f;
        Assert.True(camera.Position.Y < target - 1f);
        // Six frames of a third of a second, each twenty times as long as a usual one. A step that
        // scales with frame time without a limit would carry the camera past its target here.
        for (int i = 0; i < 6; i++)
        {
            host.Step(1, 1f / 3f);
            Assert.InRange(camera.Position.Y, 0f, target + 1e-4f);
        }
        Assert.Equal(target, camera.Position.Y, 3);
        // the moving block stays in view, clear of the top bar
        Assert.InRange(host.WorldToScreen(Moving.Transform.Position).Y, 0, host.ScreenSize.Y * 0.8f);
    }

    [Fact]
    public void the_ground_reaches_both_sides_of_the_view_also_after_the_window_changes_shape()
    {
        Start();
        var ground = manager._ground!;
        Assert.Equal(2 * Block.HalfViewWidth, Block.RenderedWidth(ground), 3);
        host.ScreenSize = new Vector2(1280, 720);
        host.Step();
        // Written out in numbers rather than through HalfViewWidth: a view 12 units high at
        // 1280x720 is about 21.33 wide.
        Assert.Equal(2 * 6f * 1280f / 720f, Block.RenderedWidth(ground), 3);
    }
}
