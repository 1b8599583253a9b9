/*
 * Checks in four ball games that a gamepad input changes the game exactly as its key does. A
 * builder for each game fixes the start state, the frames to wait after release and the text to
 * read, and the table pairs one key with one pad input through it. The theory passes each entry's
 * name to Check, which plays the case three times, each in a fresh host: idle, by key and by pad.
 * The key must alter the text, so a builder has to read something the action really moves.
 */
using System.Globalization;
using System.Numerics;
using Basketball;
using Football;
using PingPong;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Volleyball;

namespace Playbox.Game.Tests.Pad;

public sealed class SportsPadTests
{
    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine, and two decimals make
    /// tiny float differences read equal: 1.2341 and 1.2339 both give 1.23.
    /// </summary>
    static string F(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

    static string F(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";

    static string F(Vector2 v) => $"{F(v.X)} {F(v.Y)}";

    // the keeper is thrown by hand only: no kicks come
    static void StartFootball(GameSceneHost g)
    {
        g.Start();
        g.Find<Football.GameManager>()!.StopAllRoutines();
    }

    /// <summary>
    /// Frames and After keep their default of 1, so the impulse is read two steps after the press
    /// begins.
    /// </summary>
    static PadCase Keeper(Press key, Press pad) => new()
    {
        Game = FootballScene.GAME_KEY,
        Start = StartFootball,
        Key = key,
        Pad = pad,
        Read = g => F(g.Find<Goalkeeper>()!.LastImpulse),
    };

    // a still, floating ball in the middle
    static void Float(Body2D body, Vector2 at)
    {
        // Gravity would give the ball speed in the idle run too. With it off and both speeds
        // zeroed, the velocity read afterwards comes from the throw.
        body.GravityScale = 0f;
        body.Position = at;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
    }

    static PadCase PingPong(Press key, Press pad) => new()
    {
        Game = PingPongScene.GAME_KEY,
        After = 2,
        Key = key,
        Pad = pad,
        Start = g =>
        {
            g.Start();
            Float(g.Find<PingPongBall>()!._rb!, new Vector2(0, 0.5f));
        },
        Read = g => F(g.Find<PingPongBall>()!._rb!.Velocity),
    };

    static PadCase Basketball(Press key, Press pad) => new()
    {
        Game = BasketballScene.GAME_KEY,
        After = 3,
        Key = key,
        Pad = pad,
        Start = g =>
        {
            g.Start();
            Float(g.Find<global::Basketball.Ball>()!._rb!, Vector2.Zero);
        },
        Read = g => F(g.Find<global::Basketball.Ball>()!._rb!.Velocity),
    };

    static PadCase Serve(Press key, Press pad) => new()
    {
        Game = VolleyballScene.GAME_KEY,
        After = 10,
        Key = key,
        Pad = pad,
        Start = g =>
        {
            g.Start();
            // A press before the game waits for a serve could go unused, and the key would then
            // read the same as idle. The wait is capped at 200 frames and fails there instead of
            // hanging.
            Assert.True(g.Host.StepUntil(() => g.Find<Volleyball.GameManager>()!.WaitingForServe, 200));
        },
        Read = g => $"rally {g.Find<Volleyball.GameManager>()!.InRally}",
    };

    /// <summary>
    /// Reads two things 30 frames after release. One of them differing from idle is enough for the
    /// key, but both must match for the pad.
    /// </summary>
    static PadCase Jump(Press key, Press pad) => new()
    {
        Game = VolleyballScene.GAME_KEY,
        After = 30,
        Key = key,
        Pad = pad,
        Read = g => $"may jump {g.Find<Player>()!._canJump} neck {F(g.Find<Player>()!._neck!.Transform.Parent!.LocalScale)}",
    };

    /// <summary>
    /// The entries are built once and shared, which is fine because they hold only settings and
    /// each run opens its own host. On LeftY, up is 1 and down is -1.
    /// </summary>
    static readonly Dictionary<string, PadCase> Table = new()
    {
        ["football: left on the d-pad dives left"] = Keeper(Press.Key(Key.Left), Press.Pad(PadButton.DpadLeft)),
        ["football: the stick up leaps"] = Keeper(Press.Key(Key.Up), Press.Stick(PadAxis.LeftY, 1f)),
        ["football: south leaps as space does"] = Keeper(Press.Key(Key.Space), Press.Pad(PadButton.South)),
        ["pingpong: right on the d-pad throws right"] = PingPong(Press.Key(Key.Right), Press.Pad(PadButton.DpadRight)),
        ["pingpong: the stick down throws down"] = PingPong(Press.Key(Key.S), Press.Stick(PadAxis.LeftY, -1f)),
        ["basketball: south throws up as space does"] = Basketball(Press.Key(Key.Space), Press.Pad(PadButton.South)),
        ["basketball: left on the d-pad throws left"] = Basketball(Press.Key(Key.A), Press.Pad(PadButton.DpadLeft)),
        ["basketball: the stick down throws down"] = Basketball(Press.Key(Key.Down), Press.Stick(PadAxis.LeftY, -1f)),
        ["volleyball: south serves as space does"] = Serve(Press.Key(Key.Space), Press.Pad(PadButton.South)),
        ["volleyball: start serves as enter does"] = Serve(Press.Key(Key.Enter), Press.Pad(PadButton.Start)),
        ["volleyball: up on the d-pad jumps"] = Jump(Press.Key(Key.Up), Press.Pad(PadButton.DpadUp)),
        ["volleyball: south jumps as space does"] = Jump(Press.Key(Key.Space), Press.Pad(PadButton.South)),
    };

    public static TheoryData<string> Cases => PadCase.Names(Table);

    [Theory]
    [MemberData(nameof(Cases))]
    public void the_gamepad_does_what_the_key_does(string name) => Table[name].Check();
}
