/*
 * Tests the road at two levels. StripTests runs the whole scene through the shared fixture and
 * checks how lanes and coins are laid out ahead of the boy and cleared away behind him.
 * TrafficTests leaves that scene out and builds a single Lane on a bare host, with fixed numbers
 * in place of random ranges, so that pauses, warnings and wrapping can be counted in frames.
 */
using System.Numerics;
using CrossRoad;
using Playbox.Engine;
using Playbox.Engine.Physics3D;

namespace Playbox.Game.Tests.CrossRoadGame;

public sealed class StripTests : CrossRoadFixture
{
    [Fact]
    public void the_first_ten_lanes_lie_edge_to_edge_from_the_start_grass_each_later_one_with_one_coin_to_a_side()
    {
        Start();
        var lanes = manager.Lanes;
        Assert.True(manager.GenerateFinished);
        Assert.True(lanes.Count >= GameManager.FIRST_LANES);
        Assert.Equal("StartGrass", lanes[0].Entity.Name);
        Assert.Equal(0f, lanes[0].Transform.Position.X);
        // Starts at 1 because the start grass has no lane before it and carries no coin.
        for (int i = 1; i < lanes.Count; i++)
        {
            // SizeX is half a lane's width, so neighbouring centres lie the sum of both apart:
            // sizes 1 and 1.5 would put them 2.5 apart with no gap.
            Assert.Equal(lanes[i - 1].Transform.Position.X + lanes[i - 1].SizeX + lanes[i].SizeX, lanes[i].Transform.Position.X, 4);
            var coins = lanes[i].Entity.GetComponentsInChildren<Playbox.Game.Toolkit.JobCoinObject>();
            var coin = Assert.Single(coins);
            Assert.Equal(lanes[i].Transform.Position.X, coin.Transform.Position.X, 4);
            // The spawn rule's distance is 2 and the coin may lie on either side, hence the
            // absolute value.
            Assert.Equal(2f, MathF.Abs(coin.Transform.Position.Z), 4);
        }
        Assert.Empty(lanes[0].Entity.GetComponentsInChildren<Playbox.Game.Toolkit.JobCoinObject>());
    }

    [Fact]
    public void the_kind_of_each_lane_is_drawn_afresh_so_dangers_can_follow_each_other()
    {
        Start();
        for (int i = 0; i < 60; i++) manager.CreateLane();
        var kinds = manager.Lanes.Skip(1).Select(l => l.Type).ToList();
        // Pairs each lane with the next one, so one pair of two dangers is enough.
        bool twoDangers = kinds.Zip(kinds.Skip(1)).Any(p => p.First == SpawnableObject.ObjectType.Danger && p.Second == SpawnableObject.ObjectType.Danger);
        Assert.True(twoDangers);
        int danger = kinds.Count(k => k == SpawnableObject.ObjectType.Danger);
        // A wide band around one half: for 70 lanes, 17 to 52 dangers pass.
        Assert.InRange(danger, kinds.Count / 4, kinds.Count * 3 / 4);
    }

    [Fact]
    public void lanes_far_behind_and_their_coins_and_traffic_are_gone_within_two_seconds()
    {
        Start();
        // Done before more lanes are made, since it also changes the templates that new lanes are
        // copied from. Otherwise a vehicle could end the run.
        TameTraffic();
        for (int i = 0; i < 60; i++) manager.CreateLane();
        // Copied to a list before the boy moves, because the manager's own list loses these lanes
        // once they are cleared.
        var behind = manager.Lanes.Where(l => l.Transform.Position.X < 30f).ToList();
        Assert.NotEmpty(behind);
        // Puts the boy 50 units or more past each lane in the list.
        Teleport(80f);
        host.StepSeconds(2.1f);
        Assert.All(behind, l => Assert.True(l.Entity.IsDestroyed));
        Assert.All(manager.Lanes, l => Assert.True(l.Transform.Position.X >= 30f));
        Assert.DoesNotContain(host.FindAll<Playbox.Game.Toolkit.JobCoinObject>(), c => c.Transform.Position.X < 30f);
    }

    [Fact]
    public void a_long_walk_keeps_the_number_of_live_entities_bounded()
    {
        Start();
        TameTraffic();
        host.KeyDown(Key.W);
        host.StepSeconds(60f);
        // By now the walk has filled the strip and clearing is under way, so this is the level
        // that later counts are held against.
        int atOneMinute = Reliability.FreshGame.LiveEntities();
        float x1 = Boy.Transform.Position.X;
        TameTraffic();
        host.StepSeconds(120f);
        int atThree = Reliability.FreshGame.LiveEntities();
        // Without real progress the entity count would prove nothing; 300 units in two minutes is
        // 2.5 a second.
        Assert.True(Boy.Transform.Position.X > x1 + 300f, $"walked to {Boy.Transform.Position.X}");
        Assert.False(manager.IsOver);
        // a screen of lanes (a dozen, with their traffic and coins) either way
        Assert.InRange(atThree, 0, atOneMinute + 150);
    }
}

public sealed class TrafficTests : IDisposable
{
    readonly HeadlessHost host;
    const float Dt = 1f / 60f;

    public TrafficTests()
    {
        // Reset both before the host is made and after it is disposed, so that no setup is carried
        // from one test to another.
        GameSetup.Reset();
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        host.Dispose();
        GameSetup.Reset();
    }

    /// <summary>
    /// Gives a lane running from Z -12 to 12. The number of vehicles and the speed use the same
    /// value for both ends of their range, and the direction is not random, so each run is
    /// predictable. At the default speed of 12 a vehicle crosses in 2 s.
    /// </summary>
    Lane Build(float delay, int vehicles, float speed = 12f)
    {
        Lane? made = null;
        host.LoadScene(scene =>
        {
            var vehicle = Entity.CreateTemplate("Vehicle");
            vehicle.AddComponent<BoxCollider3D>().IsTrigger = true;
            var entity = new Entity("Traffic");
            var warning = new Entity("Warning");
            warning.SetActive(false);
            var lane = entity.AddComponent<Lane>();
            lane._laneStart = new Vector3(0, 0, -12);
            lane._laneEnd = new Vector3(0, 0, 12);
            lane._movingObjects = [vehicle.Transform];
            lane._movingObjectsNumber = new Vector2(vehicles, vehicles);
            lane._moveSpeed = new Vector2(speed, speed);
            lane._randomDirection = false;
            lane._moveDelay = delay;
            lane._warningTime = 2f;
            lane._warningEffect = warning.Transform;
            made = lane;
        });
        // The lane gets one frame before it is handed back, as the tests read its vehicle list
        // straight away.
        host.Step(1, Dt);
        return made!;
    }

    [Theory]
    [InlineData(3f, 1)]
    [InlineData(3f, 2)]
    [InlineData(4f, 2)]
    public void the_pause_after_a_run_lasts_the_delay_with_the_light_on_for_its_last_two_seconds(float delay, int vehicles)
    {
        var lane = Build(delay, vehicles);
        Assert.Equal(vehicles, lane._movingObjectsList.Length);
        // through the first pause (it starts at once) and the run that follows, into the second pause
        host.StepUntil(() => lane._moveDelayCount <= 0, 600, Dt);
        // Waiting for the count to rise again catches a pause at its very start; joining one
        // midway would count too few frames.
        host.StepUntil(() => lane._moveDelayCount > 0, 600, Dt);
        int hidden = 0, warned = 0;
        while (lane._moveDelayCount > 0)
        {
            host.Step(1, Dt);
            if (lane._movingObjectsList.All(v => !v.Entity.ActiveSelf)) hidden++;
            if (lane.Warning) warned++;
        }
        // Two frames of slack either way. A delay of 3 s should hide the vehicles for about 180
        // frames.
        Assert.InRange(hidden * Dt, delay - 2 * Dt, delay + 2 * Dt);
        // The light's time does not depend on the delay: about 120 frames for 3 s and 4 s alike.
        Assert.InRange(warned * Dt, 2f - 2 * Dt, 2f + 2 * Dt);
    }

    [Fact]
    public void without_a_delay_vehicles_wrap_at_once_and_the_light_never_shows()
    {
        var lane = Build(0f, 2, speed: 20f);
        var vehicle = lane._movingObjectsList[0];
        bool wrapped = false;
        float lastZ = vehicle.Position.Z;
        // 300 frames at speed 20 cover 100 units, about four lengths of the 24 unit lane, so
        // wrapping is sure to come up.
        for (int i = 0; i < 300; i++)
        {
            host.Step(1, Dt);
            Assert.False(lane.Warning);
            Assert.True(vehicle.Entity.ActiveSelf);
            // A normal frame moves a vehicle about 0.33 units forward, so a drop of more than 5
            // can only be the jump back to the start.
            if (vehicle.Position.Z < lastZ - 5f) wrapped = true;
            lastZ = vehicle.Position.Z;
            Assert.InRange(vehicle.Position.Z, -12f, 12f);
        }
        Assert.True(wrapped);
    }

    [Fact]
    public void vehicles_going_either_way_face_the_way_they_drive()
    {
        var lane = Build(0f, 2, speed: 3f);
        lane._movingObjectsList[0].Position = lane._movingObjectsList[0].Position;
        foreach (var v in lane._movingObjectsList)
        {
            var before = v.Position;
            host.Step(1, Dt);
            var moved = v.Position - before;
            // A positive dot product means the step went the way the vehicle faces. The jump back
            // of a wrap would make it negative, and at speed 3 a frame covers just 0.05 units.
            Assert.True(Vector3.Dot(moved, v.Forward) > 0);
        }
    }
}
