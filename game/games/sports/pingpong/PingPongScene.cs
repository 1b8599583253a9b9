/*
 * Builds the whole scene in one pass, in an order that follows what each part needs. The bars come
 * first because their bottom strip is handed to the table frame, the walls and the ball. The ball,
 * the counter and the coin panel then exist before the manager that is wired to them. The ball and
 * the manager are assembled on inactive entities and switched on only once their fields are set.
 */
using System.Numerics;
using Basketball;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PingPong;

/// <summary>
/// Lays out the "PingPong" scene: a table-coloured field framed by the screen-edge walls, the light ball in the
/// middle, the bounce counter under the top bar, the floating coin label and the bars.
/// </summary>
public static class PingPongScene
{
    public const string SCENE_NAME = "PingPong";
    public const string GAME_KEY = "pingpong";

    public const float CameraSize = 5f;
    const float WallThickness = 1f;
    /// <summary>
    /// 20 units, twice the 10 unit height of the camera's view.
    /// </summary>
    const float WallLength = 4f * CameraSize;

    // Ball: the throw is one 0.02 s step of force, so with this mass it leaves at about the speed it was dragged.
    public const float BallRadius = 0.35f;
    /// <summary>
    /// With the ball's throw force of 0.3, a drag at speed v gives 0.3v × 0.02 ÷ 0.006 = v.
    /// Changing the mass, the throw force or the physics step alone breaks that match, for key
    /// throws too.
    /// </summary>
    public const float BallMass = 0.006f;
    const float BallBounciness = 0.75f;
    const float BallDrag = 0.05f;
    const float BallFriction = 0.3f;

    // Canvas units.
    const float CounterTop = GameBars.TopBarHeight + 30f;
    const float CounterFontSize = 110f;
    const float CoinFontSize = 84f;
    const float CoinRise = 70f;

    /// <summary>
    /// Higher orders draw in front: the felt lies at the back, the apron covers the line and the
    /// edge, and the ball is above them all.
    /// </summary>
    const int TableOrder = -100, LineOrder = -95, EdgeOrder = -94, ApronOrder = -90, BallOrder = 10;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(CameraSize, PingPongArt.Felt);
        var root = SceneKit.Canvas();
        var (_, bottom) = SceneKit.Bars(scene);

        Table(bottom);
        foreach (var type in new[] { BorderType.Left, BorderType.Right, BorderType.Bottom, BorderType.Upper })
            Border.Create(type, bottom, WallThickness, WallLength);
        var ball = BuildBall(bottom);

        var pill = ShellUi.Image(root, "CounterPill", ShellArt.RoundedPanel, new Vector2(220, 130), Vector2.Zero, p["white"].WithAlpha(0.92f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -CounterTop);
        var counter = ShellUi.Label(pill.RectTransform, "Counter", "0", CounterFontSize, new Vector2(220, 130), Vector2.Zero, p["ink"], bold: true);
        var panel = SceneKit.CoinPanel(root, CoinFontSize, p["white"], CoinRise, new Vector2(0, 260));

        var managerEntity = new Entity("GameManager");
        // Held inactive so that the manager does not start before its fields are set; its start
        // subscribes to the ball and would skip a null one.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<Assets.Scripts.PingPong.GameManager>();
        manager._ball = ball;
        manager._counterText = counter;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
    }

    static void Table(Bottom bottom)
    {
        var table = Sprite("Table", PingPongArt.Table, Vector3.Zero, TableOrder);
        table.DrawMode = SpriteDrawMode.Sliced;
        table.Size = new Vector2(80f, 4f * CameraSize);
        var edge = Sprite("Edge", PingPongArt.Edge, Vector3.Zero, EdgeOrder);
        edge.DrawMode = SpriteDrawMode.Sliced;
        var line = Sprite("CentreLine", PingPongArt.Line, Vector3.Zero, LineOrder);
        line.DrawMode = SpriteDrawMode.Sliced;
        // The width is the sprite's own, 8 pixels ÷ 200 = 0.04 units. The height of 1 is only a
        // first value.
        line.Size = new Vector2(0.04f, 1f);
        var apron = Sprite("Apron", PingPongArt.Apron, Vector3.Zero, ApronOrder);
        apron.DrawMode = SpriteDrawMode.Sliced;
        var frame = new Entity("TableFrame").AddComponent<TableFrame>();
        frame.edge = edge;
        frame.apron = apron;
        frame.centreLine = line;
        frame.bottom = bottom;
        // Called last, once the frame has its edge, apron, line and bottom strip.
        frame.Fit();
    }


    static PingPongBall BuildBall(Bottom bottom)
    {
        var entity = new Entity("Ball");
        // The ball's OnCreated looks up the body and copies the circle's radius, so both must be
        // in place, with the radius set, before PingPongBall is added and the entity is switched
        // on.
        entity.SetActive(false);
        // resting on the floor, so nothing bounces (and counts) before the first throw
        entity.Transform.Position = new Vector3(0, -CameraSize + Border.FLOOR_RISE + BallRadius + 0.001f, 0);
        var body = entity.AddComponent<Body2D>();
        body.Mass = BallMass;
        body.GravityScale = 1f;
        body.LinearDrag = BallDrag;
        // A hard throw can cross more than the ball's own width in one step; continuous detection
        // keeps it from passing through a wall between steps.
        body.Continuous = true;
        var circle = entity.AddComponent<CircleCollider2D>();
        circle.Radius = BallRadius;
        circle.Bounciness = BallBounciness;
        circle.Friction = BallFriction;
        var render = entity.AddComponent<SpriteRenderer>();
        render.Sprite = PingPongArt.Ball;
        render.SortingOrder = BallOrder;
        var ball = entity.AddComponent<PingPongBall>();
        // The ball works out its playing area from this strip whenever it is dragged or checked
        // against the walls.
        ball.bottom = bottom;
        entity.SetActive(true);
        return ball;
    }

    static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 position, int order)
    {
        var entity = new Entity(name);
        entity.Transform.Position = position;
        var render = entity.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
        return render;
    }
}
