/*
 * Builds the racing scene in code, with Build as the entry point that runs the other steps in
 * turn. The racing line, the border strips and the finish trigger are all computed from the same
 * RacingArt half sizes, so a change there moves them together about the world origin. Routes
 * returns the segments in driving order, and BuildCar comes last because it hands those segments,
 * the two labels and the coin panel to the Car component. Border strips and the finish are only
 * triggers placed in the world; the finish is told apart by its tag.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Racing;

/// <summary>
/// Lays out the "Racing" scene seen from above: the circuit picture, the eight segments of the racing line (a
/// rounded rectangle, straights and quarter bends joined smoothly), the border strips just outside the kerbs, the
/// finish line, the car with its flame and explosion, the lap labels, the coin label and the bars; the camera is
/// fitted so the whole circuit shows below the labels.
/// </summary>
public static class RacingScene
{
    public const string SCENE_NAME = "Racing";
    public const string GAME_KEY = "racing";

    // Bézier handle length of a quarter circle, as a part of its radius.
    const float Kappa = 0.5523f;

    /// <summary>
    /// Each strip covers 90 / 8 = 11.25 degrees of a bend.
    /// </summary>
    const int BordersPerBend = 8;
    /// <summary>
    /// World units along the bottom straight from the first route point, where the car is placed,
    /// to the finish line.
    /// </summary>
    const float FinishAfterStart = 0.6f;
    const float CameraMargin = 0.5f;

    // canvas units: the labels under the top bar, which the fitted view keeps clear of
    const float LabelsTop = GameBars.TopBarHeight + 14f;
    const float LabelsHeight = 116f;
    const float BannerInset = 90f;

    const int TrackOrder = -100, FlameOrder = 9, CarOrder = 10, ExplosionOrder = 20;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.OrthographicCamera(8f, RacingArt.Grass);
        var fit = camera.Entity.AddComponent<WorldRectFitter>();
        // Half extents out to the far edge of the border strips, the same sum Borders arrives at,
        // so the fitted area holds the strips as well as the road.
        float hw = RacingArt.HalfWidth * RacingArt.BorderScale + RacingArt.BorderThickness;
        float hh = RacingArt.HalfHeight * RacingArt.BorderScale + RacingArt.BorderThickness;
        fit.area = new Rect(-hw, -hh, 2 * hw, 2 * hh);
        fit.margin = CameraMargin;
        fit.insets = new Thickness(0, 0, LabelsTop + LabelsHeight, BannerInset);

        var track = new Entity("Track");
        // The track lies at z 5 and the bushes at z 6, while the car and the colliders sit at z 0;
        // the sorting orders follow the same layering.
        track.Transform.Position = new Vector3(0, 0, 5f);
        var picture = track.AddComponent<SpriteRenderer>();
        picture.Sprite = RacingArt.Track;
        picture.SortingOrder = TrackOrder;

        Scenery();
        var routes = Routes();
        Borders();
        Finish();

        var root = SceneKit.Canvas();
        var pill = ShellUi.Image(root, "LapBack", ShellArt.RoundedPanel, new Vector2(580, LabelsHeight), Vector2.Zero, p["white"].WithAlpha(0.8f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The anchor is the top centre, so a negative y moves the panel down from the top edge.
        pill.RectTransform.AnchoredPosition = new Vector2(0, -LabelsTop);
        var lap = ShellUi.Label(pill.RectTransform, "LapTime", "", 42f, new Vector2(570, 56), new Vector2(0, 24), p["ink"], bold: true);
        var best = ShellUi.Label(pill.RectTransform, "BestLap", "", 34f, new Vector2(570, 46), new Vector2(0, -28), p["ink-soft"]);

        var panel = SceneKit.CoinPanel(root, 80f, p["orange"], 70f, size: new Vector2(300, 120));
        SceneKit.Bars(scene);

        BuildCar(routes, lap, best, panel);
    }

    /// <summary>Bushes dotted over the grass beyond the circuit picture, for windows wider than it.</summary>
    static void Scenery()
    {
        var holder = new Entity("Scenery").Transform;
        var half = RacingArt.TrackHalfSize;
        // The fixed seed gives the same bushes on every build. The draws are taken in the order x,
        // y, scale, so adding or moving one rearranges the bushes that follow.
        var rng = new Random(8);
        for (int i = 0; i < 40; i++)
        {
            // Even indices go right and odd ones left, which gives twenty bushes a side.
            float side = i % 2 == 0 ? 1f : -1f;
            // Centres fall from 0.6 to 12.6 units beyond the picture's side edge, so none is
            // centred on the circuit.
            float x = side * (half.X + 0.6f + (float)rng.NextDouble() * 12f);
            float y = -half.Y + (float)rng.NextDouble() * 2f * half.Y;
            var bush = new Entity("Bush", holder);
            bush.Transform.Position = new Vector3(x, y, 6f);
            float scale = 0.8f + (float)rng.NextDouble() * 0.5f;
            bush.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var render = bush.AddComponent<SpriteRenderer>();
            render.Sprite = RacingArt.Tree(i % 3);
            // One below the track, so a bush wide enough to reach over the picture's edge is
            // covered by it.
            render.SortingOrder = TrackOrder - 1;
        }
    }

    // ---- the racing line ----

    static Route[] Routes()
    {
        // The list runs counter-clockwise from the left end of the bottom straight, and each
        // segment begins where the one before it ends. The last bend closes the loop at (-w + r,
        // -h), the first point of the first straight. Keep this order: BuildCar takes its start
        // position from index 0.
        float w = RacingArt.HalfWidth, h = RacingArt.HalfHeight, r = RacingArt.Corner;
        var holder = new Entity("Route").Transform;
        var list = new List<Route>
        {
            Straight(holder, new Vector2(-w + r, -h), new Vector2(w - r, -h)),
            Bend(holder, new Vector2(w - r, -h + r), r, -90),
            Straight(holder, new Vector2(w, -h + r), new Vector2(w, h - r)),
            Bend(holder, new Vector2(w - r, h - r), r, 0),
            Straight(holder, new Vector2(w - r, h), new Vector2(-w + r, h)),
            Bend(holder, new Vector2(-w + r, h - r), r, 90),
            Straight(holder, new Vector2(-w, h - r), new Vector2(-w, -h + r)),
            Bend(holder, new Vector2(-w + r, -h + r), r, 180),
        };
        return list.ToArray();
    }

    /// <summary>
    /// Inner control points at exact thirds make the cubic run evenly with t: for points 0, 1, 2, 3
    /// on a line, t = 0.5 gives (0 + 3 + 6 + 3) / 8 = 1.5, the middle.
    /// </summary>
    static Route Straight(Transform holder, Vector2 a, Vector2 b) =>
        Segment(holder, a, a + (b - a) / 3f, a + (b - a) * 2f / 3f, b);

    /// <summary>A quarter circle about <paramref name="centre"/>, counter-clockwise from <paramref name="fromDegrees"/>.</summary>
    static Route Bend(Transform holder, Vector2 centre, float r, float fromDegrees)
    {
        float a0 = fromDegrees * MathF.PI / 180f, a1 = a0 + MathF.PI / 2f;
        var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var p3 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        // Unit tangents in the counter-clockwise direction. For a bend from -90 degrees, t0 is (1,
        // 0), the heading of the bottom straight, and t3 is (0, 1), that of the right one, so the
        // joins have no kink.
        var t0 = new Vector2(-MathF.Sin(a0), MathF.Cos(a0));
        var t3 = new Vector2(-MathF.Sin(a1), MathF.Cos(a1));
        // The second handle is subtracted because it reaches back from the end point. With radius
        // 1 the curve's middle is 0.5 + 0.375 * 0.5523 = 0.7071 on both axes, which lies on the
        // circle.
        return Segment(holder, p0, p0 + t0 * Kappa * r, p3 - t3 * Kappa * r, p3);
    }

    /// <summary>
    /// Pass exactly four points: Route.Evaluate returns zero for fewer and ignores any beyond the
    /// fourth. The points become child entities whose positions Route reads at each call, so moving
    /// one reshapes the segment.
    /// </summary>
    static Route Segment(Transform holder, params Vector2[] points)
    {
        var entity = new Entity("Segment", holder);
        var route = entity.AddComponent<Route>();
        route._controlPoints = points.Select((pt, i) =>
        {
            var point = new Entity("P" + i, entity.Transform);
            point.Transform.Position = new Vector3(pt, 0);
            return point.Transform;
        }).ToArray();
        return route;
    }

    // ---- the border: thick trigger strips just outside the kerbs ----

    static void Borders()
    {
        float s = RacingArt.BorderScale, t = RacingArt.BorderThickness;
        // The corner radius is scaled with the half sizes, so the border is the racing line's
        // rounded rectangle enlarged about the origin, with bend centres of its own.
        float w = RacingArt.HalfWidth * s, h = RacingArt.HalfHeight * s, r = RacingArt.Corner * s;
        var holder = new Entity("Border").Transform;
        // the straights
        Strip(holder, new Vector2(0, -h - t / 2), new Vector2(2 * (w - r), t), 0);
        // Shifting the centre out by half the thickness puts the strip's inner face exactly on the
        // scaled outline.
        Strip(holder, new Vector2(0, h + t / 2), new Vector2(2 * (w - r), t), 0);
        Strip(holder, new Vector2(-w - t / 2, 0), new Vector2(t, 2 * (h - r)), 0);
        Strip(holder, new Vector2(w + t / 2, 0), new Vector2(t, 2 * (h - r)), 0);
        // the bends, each a fan of short strips
        var centres = new[] { new Vector2(w - r, -h + r), new Vector2(w - r, h - r), new Vector2(-w + r, h - r), new Vector2(-w + r, -h + r) };
        // Start angles pair with centres by index, beginning at the bottom right bend; reorder
        // both arrays together.
        var starts = new[] { -90f, 0f, 90f, 180f };
        float radius = r + t / 2;
        // One eighth of the quarter arc at the strips' middle radius, lengthened by a quarter so
        // that neighbours overlap and leave no gap there.
        float length = MathF.PI / 2 * radius / BordersPerBend * 1.25f;
        for (int c = 0; c < 4; c++)
            for (int i = 0; i < BordersPerBend; i++)
            {
                // The half step centres each strip in its share of the bend: the first bend's
                // strips run from -84.375 to -5.625 degrees.
                float a = (starts[c] + (i + 0.5f) * 90f / BordersPerBend) * MathF.PI / 180f;
                var at = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                // Turning the box by its own angle points its x side, the thickness, away from the
                // bend's centre and its y side along the arc.
                Strip(holder, at, new Vector2(t, length), a * 180f / MathF.PI);
            }
    }

    static void Strip(Transform holder, Vector2 at, Vector2 size, float degrees)
    {
        var strip = new Entity("Strip", holder);
        strip.Transform.Position = new Vector3(at, 0);
        strip.Transform.Rotation = Quat.Euler(0, 0, degrees);
        var box = strip.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
    }

    static void Finish()
    {
        float h = RacingArt.HalfHeight;
        var finish = new Entity("Finish") { Tag = Car.FINISH_TAG };
        // across the whole width a drifting car can take on the bottom straight
        float inner = h * RacingArt.RoadInnerScale, outer = h * RacingArt.BorderScale;
        // The y is halfway between the road's inner edge and the border on the bottom straight,
        // negative because that straight lies below the origin.
        finish.Transform.Position = new Vector3(-RacingArt.HalfWidth + RacingArt.Corner + FinishAfterStart, -(inner + outer) / 2, 0);
        var box = finish.AddComponent<BoxCollider2D>();
        // Thin along the driving direction, and 0.2 longer than the gap at each end, so a car
        // hugging either edge still crosses it.
        box.Size = new Vector2(0.12f, outer - inner + 0.4f);
        box.IsTrigger = true;
    }

    // ---- the car ----

    static void BuildCar(Route[] routes, Text lap, Text best, PanelAddMoney panel)
    {
        var entity = new Entity("Car");
        // Kept inactive while it is put together, so that Car is not activated before its fields
        // are filled in below.
        entity.SetActive(false);
        // At t = 0 the curve is its first control point, the left end of the bottom straight.
        var start = routes[0].Evaluate(0);
        entity.Transform.Position = new Vector3(start, 0);
        var body = entity.AddComponent<Body2D>();
        // Kinematic: code moves the body, and forces or gravity do not.
        body.BodyType = BodyType2D.Kinematic;
        var box = entity.AddComponent<BoxCollider2D>();
        // a little inside the picture: the border is met by the body, not by a wheel's edge
        box.Size = new Vector2(RacingArt.CarLength * 0.8f, RacingArt.CarWidth * 0.65f);
        box.IsTrigger = true;

        var model = new Entity("Model", entity.Transform).AddComponent<SpriteRenderer>();
        model.Sprite = RacingArt.Car;
        model.SortingOrder = CarOrder;

        var flame = new Entity("Boost", entity.Transform);
        // The tail is at negative x, so the car's picture faces along positive x. The 0.02 tucks
        // the flame slightly under the car, which is drawn one order above it.
        flame.Transform.LocalPosition = new Vector3(-RacingArt.CarLength / 2 + 0.02f, 0, 0);
        var flameRender = flame.AddComponent<SpriteRenderer>();
        flameRender.Sprite = RacingArt.Flame;
        flameRender.SortingOrder = FlameOrder;
        flame.AddComponent<FlameFlicker>();
        flame.SetActive(false);

        // Has no parent, unlike the flame, so moving, turning or deactivating the car leaves the
        // explosion where it is.
        var blast = new Entity("Explosion");
        var explosion = blast.AddComponent<ParticleSystem>();
        explosion.PlayOnAwake = false;
        explosion.Loop = false;
        explosion.Duration = 1f;
        explosion.UseRealTime = true;
        // With no steady rate, particles come only from the single burst of 26 to 34 at time zero.
        explosion.RateOverTime = 0;
        explosion.Bursts = [new ParticleBurst(0f, new ValueRange(26, 34))];
        explosion.Shape = ParticleShape.Circle;
        explosion.ShapeRadius = 0.15f;
        explosion.StartLifetime = new ValueRange(0.5f, 0.9f);
        explosion.StartSpeed = new ValueRange(1.2f, 3.2f);
        explosion.StartSize = new ValueRange(0.25f, 0.55f);
        explosion.StartColor = ShellArt.Palette["orange"];
        explosion.StartColorAlt = ShellArt.Palette["yellow"];
        explosion.Drag = 3f;
        explosion.SizeOverLifetime = ValueCurve.Linear(1f, 0.2f);
        explosion.ColorOverLifetime = ColorGradient.Between(Color.White, ShellArt.Palette["gray"].WithAlpha(0f));
        explosion.Texture = RacingArt.Puff.Texture;
        explosion.SimulationSpace = ParticleSpace.World;
        explosion.SortingOrder = ExplosionOrder;

        var car = entity.AddComponent<Car>();
        car._routes = routes;
        car._carModel = model;
        car._explosion = explosion;
        car._col = box;
        car._boost = flame;
        car._currentTime = lap;
        car._bestTime = best;
        car.panelAddMoney = panel;
        // Must stay last: activation follows once the routes, collider, flame, labels and panel
        // are all assigned.
        entity.SetActive(true);
    }
}
