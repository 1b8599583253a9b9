/*
 * Checks where and when coins, obstacles and ground blocks are made ahead of the chicken. Some
 * tests play real jumps on the host; others call OnSuccess with a made-up landing position and
 * then CreateCoins or CreateObstacle, which tests the placing rules without physics. Things are
 * placed a whole number of jump lengths plus 0.5 past the last reported position, so most checks
 * undo that sum.
 */
using Bouncy;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.BouncyGame;

public sealed class GenerationTests : BouncyFixture
{
    /// <summary>
    /// Length of one steady jump along x. Five jumps plus the 0.5 offset put the first coin at
    /// 18.6.
    /// </summary>
    const float Jump = 3.62f;

    [Fact]
    public void The_first_coin_comes_with_the_first_jump_and_the_first_obstacle_attempt_three_seconds_later()
    {
        Start();
        // Draws run from 0 to 100, so a chance of 101 accepts each of them and takes luck out of
        // the test.
        manager._obstacleChance = 101;
        TapMiddle();

        var coin = Assert.Single(manager.CurrentCoins);
        Assert.Equal(Jump * 5 + 0.5f, coin.Transform.Position.X, 0.001f);
        Assert.Equal(0f, coin.Transform.Position.Y);
        Assert.True(coin.ActiveInHierarchy);

        // The two waits bracket the three-second mark: nothing at 2.9 seconds, one obstacle by
        // 3.1.
        host.StepSeconds(2.9f);
        Assert.Empty(manager.CurrentObstacles);
        host.StepSeconds(0.2f);
        var obstacle = Assert.Single(manager.CurrentObstacles);
        float steps = (obstacle.Transform.Position.X - manager.LastPlayerPosX - 0.5f) / Jump;
        Assert.InRange(steps, 4.999f, 8.001f);
        Assert.Equal(MathF.Round(steps), steps, 0.001f);
    }

    /// <summary>
    /// The comparison is strict: moving exactly 3.0 with a distance of 3 makes no coin. 7.24 and
    /// 10.86 are two and three jump lengths, on either side of 8.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.9f, false)]
    [InlineData(3f, 3.0f, false)]
    [InlineData(3f, 3.1f, true)]
    [InlineData(8f, 7.24f, false)]
    [InlineData(8f, 10.86f, true)]
    public void A_coin_is_made_only_when_the_chicken_went_further_than_the_rules_distance_since_the_last_one(float distance, float moved, bool made)
    {
        Start(job: new JobMoneySpawn { distance = distance, AddMoneyMin = 5 });
        Assert.Equal(distance, manager._minDistanceBetweenCoins);
        // The first coin needs no distance travelled, so it serves as the one the next is measured
        // from.
        manager.CreateCoins();
        Assert.Single(manager.CurrentCoins);

        // Stands in for a landing at this x. A move of 3.1 puts the second coin at 3.1 + 18.1 +
        // 0.5 = 21.7.
        manager.OnSuccess(moved);
        manager.CreateCoins();

        Assert.Equal(made ? 2 : 1, manager.CurrentCoins.Count);
        if (made) Assert.Equal(moved + Jump * 5 + 0.5f, manager.CurrentCoins[^1].Transform.Position.X, 0.001f);
    }

    /// <summary>
    /// A chance of 40 accepts the draws 0 to 39, which is 40 of 101 values or about 0.396. Over
    /// 2000 attempts the tolerance of 0.035 is roughly three standard deviations.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(40, 40 / 101.0)]
    [InlineData(101, 1.0)]
    public void An_obstacle_is_made_when_a_draw_from_0_to_100_falls_below_the_chance(int chance, double expected)
    {
        Start();
        manager._obstacleChance = chance;
        const int attempts = 2000;
        for (int i = 0; i < attempts; i++)
        {
            // far enough from the last obstacle every time, so only the chance decides
            manager.OnSuccess(i * 100f);
            manager.CreateObstacle();
        }
        Assert.InRange(manager.CurrentObstacles.Count / (double)attempts, expected - 0.035, expected + 0.035);
    }

    [Fact]
    public void Obstacles_stand_five_to_eight_jumps_ahead_and_every_template_is_used()
    {
        Start();
        manager._obstacleChance = 101;
        var steps = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // An obstacle lands at most 8 jumps plus 0.5, or 29.46, ahead. Moving 100 each time
            // therefore keeps the smallest-gap rule from refusing any.
            float last = i * 100f;
            manager.OnSuccess(last);
            manager.CreateObstacle();
            var obstacle = manager.CurrentObstacles[^1];
            float s = (obstacle.Transform.Position.X - last - 0.5f) / Jump;
            Assert.Equal(MathF.Round(s), s, 0.01f);
            steps.Add((int)MathF.Round(s));
            Assert.Equal(0f, obstacle.Transform.Position.Y);
        }
        Assert.Equal(new[] { 5, 6, 7, 8 }, steps.Order());
        Assert.Equal(new[] { "Fence", "HayBale", "Rock" }, manager.CurrentObstacles.Select(o => o.Name).Distinct().Order());
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.0f, false)]
    [InlineData(5.1f, true)]
    public void An_obstacle_closer_than_the_smallest_gap_to_the_last_one_is_not_made(float moved, bool made)
    {
        Start();
        manager._obstacleChance = 101;
        // With both limits at 5 the distance ahead is fixed, so the gap between the two obstacles
        // equals the distance moved: 18.6 and then 23.7 for a move of 5.1.
        manager._minDistanceInSteps = manager._maxDistanceInSteps = 5;
        manager.CreateObstacle();
        Assert.Single(manager.CurrentObstacles);

        manager.OnSuccess(moved);
        manager.CreateObstacle();

        Assert.Equal(made ? 2 : 1, manager.CurrentObstacles.Count);
    }

    [Fact]
    public void A_coin_on_a_landing_spot_pays_the_rules_award_and_floats_its_label()
    {
        Start();
        int money = StaticData.Money;
        // The first coin lies five jumps ahead, so four landings must pay nothing and the fifth
        // reaches it.
        for (int i = 0; i < 4; i++) SteadyJump();
        Assert.Equal(money, StaticData.Money);

        SteadyJump();
        host.Step(5);

        Assert.Equal(money + 5, StaticData.Money);
        var labels = host.FindAll<PanelInfoMoney>().Where(l => l.Entity.ActiveInHierarchy).ToList();
        Assert.Contains(labels, l => l.coinText!.Content == "+5");
        // A collected coin may already be gone or may still be there with its collider off; either
        // way it cannot be picked up twice.
        Assert.True(manager.CurrentCoins[0].IsDestroyed || !manager.CurrentCoins[0].GetComponent<JobCoinObject>()!.Collider!.Enabled);
    }

    [Fact]
    public void Ground_blocks_are_laid_one_per_frame_while_the_last_is_near_the_camera()
    {
        Start();
        TapMiddle();
        var counts = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            // Counted before each step, so neighbouring entries differ by what a single frame
            // laid.
            counts.Add(manager.Blocks.Count);
            host.Step();
        }
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, 1));

        var camera = manager._cameraTransform!.Position.X;
        // Laying stops at the first block that is far enough from the camera, so the last block is
        // past the limit and the one before it is still inside.
        Assert.True(manager.Blocks[^1].Transform.Position.X - camera >= manager._distanceForCreateLane);
        Assert.True(manager.Blocks[^2].Transform.Position.X - camera < manager._distanceForCreateLane);
        for (int i = 1; i < manager.Blocks.Count; i++)
        {
            Assert.Equal(manager._spawnBlocksDistance, manager.Blocks[i].Transform.Position.X - manager.Blocks[i - 1].Transform.Position.X, 0.001f);
            Assert.Equal(manager.Blocks[0].Transform.Position.Y, manager.Blocks[i].Transform.Position.Y);
        }
    }

    [Fact]
    public void Nothing_new_is_made_after_the_chicken_fell()
    {
        Start();
        manager._obstacleChance = 101;
        TapMiddle();
        host.StepUntil(() => OnGround, 200);
        TopplePlayer();
        int coins = manager.CurrentCoins.Count, obstacles = manager.CurrentObstacles.Count, blocks = manager.Blocks.Count;
        float cameraX = manager._cameraTransform!.Position.X;
        // Seven seconds is more than twice the three-second wait for an obstacle, and the chance
        // of 101 would let any attempt through.
        host.StepSeconds(7);
        Assert.Equal(coins, manager.CurrentCoins.Count);
        Assert.Equal(obstacles, manager.CurrentObstacles.Count);
        Assert.Equal(blocks, manager.Blocks.Count);
        Assert.Equal(cameraX, manager._cameraTransform.Position.X);
    }
}
