/*
 * Builds the whole toy in code: camera, sky bands, a scaled field for the bubbles, the sparkle
 * emitter, the bubble template and the coin label. Build wires these into one GameBubble, which
 * spawns and pops at run time; this class keeps no state of its own. The controller stays inactive
 * until its fields are set, because activation starts the spawning.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BubblesToy;

/// <summary>
/// Lays out the "Bubbles" scene: a summer sky, the soap bubble template (a world sprite with a trigger circle) that
/// drifts down through the canvas-unit "Field", the world sparkle emitter for pops, and the coin label.
/// </summary>
public static class BubblesScene
{
    public const string SCENE_NAME = "Bubbles";
    public const string GAME_KEY = "bubbles";

    const float CameraSize = 6.4f;
    const float FieldScale = 0.01f;
    /// <summary>
    /// In field units: 700 × 0.01 = 7 world units, beyond the camera's half-height of 6.4.
    /// </summary>
    const float SpawnY = 700f;
    static readonly Vector2 FallTime = new(6f, 10f);
    static readonly Vector2 Scale = new(0.5f, 1.3f);
    /// <summary>
    /// With falls of 6 to 10 seconds, one bubble every 0.3 s keeps roughly 20 to 33 alive when none
    /// is popped.
    /// </summary>
    const float SpawnEvery = 0.3f;

    // Canvas units.
    const float CoinFontSize = 70f;
    const float CoinRise = 90f;

    const int SkyOrder = -100, BubbleOrder = 0, SparkleOrder = 10;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        var camera = SceneKit.OrthographicCamera(CameraSize, SoapArt.Background);

        var sky = new Entity("Sky").Transform;
        // Five bands of 8 units, centred from -16 to 16, cover 40 units of width.
        for (int i = -2; i <= 2; i++)
        {
            var band = new Entity("SkyBand", sky);
            band.Transform.LocalPosition = new Vector3(i * SoapArt.SkyTileWidth, 0, 5f);
            var render = band.AddComponent<SpriteRenderer>();
            render.Sprite = SoapArt.Sky;
            render.SortingOrder = SkyOrder;
            // Odd bands are mirrored so that equal edges meet and a cloud cut by the edge
            // continues. The test is against 0 because -1 % 2 is -1 in C#.
            render.FlipX = i % 2 != 0;
        }

        var field = new Entity("Field").Transform;
        field.LocalScale = new Vector3(FieldScale);
        var bubbles = new Entity("Bubbles", field).Transform;

        var sparkleEntity = new Entity("Sparkles");
        var sparkles = sparkleEntity.AddComponent<ParticleSystem>();
        // Nothing is emitted by itself; sparks come from the Emit call in GameBubble.Pop. World
        // space lets the emitter move to the next pop without dragging earlier sparks along.
        sparkles.PlayOnAwake = false;
        sparkles.Loop = false;
        sparkles.RateOverTime = 0;
        sparkles.SimulationSpace = ParticleSpace.World;
        sparkles.Shape = ParticleShape.Circle;
        sparkles.EmitFromEdge = true;
        sparkles.StartLifetime = new ValueRange(0.35f, 0.7f);
        sparkles.StartSpeed = new ValueRange(0.6f, 1.8f);
        sparkles.StartSize = new ValueRange(0.16f, 0.34f);
        sparkles.AngularVelocity = new ValueRange(-180f, 180f);
        sparkles.StartColor = p["white"];
        sparkles.StartColorAlt = Color.Lerp(p["sky"], p["lilac"], 0.5f);
        sparkles.Drag = 2.5f;
        sparkles.SizeOverLifetime = ValueCurve.Linear(1f, 0.2f);
        sparkles.ColorOverLifetime = ColorGradient.FadeOut;
        sparkles.Texture = SoapArt.Sparkle;
        sparkles.SortingOrder = SparkleOrder;

        var game = new Entity("GameBubble");
        // Inactive while being filled in: OnActivated clears the bubble path and starts spawning
        // from the template.
        game.SetActive(false);
        var toy = game.AddComponent<GameBubble>();
        toy.bubblePath = bubbles;
        toy.bubblePrefab = BubbleTemplate();
        toy.timeSpawnBubble = SpawnEvery;
        toy.timeFalldownRange = FallTime;
        toy.scaleRange = Scale;
        toy.isFingerDownMode = true;
        toy.spawnY = SpawnY;
        toy.sparkles = sparkles;
        // 140 / 2 × 0.5 × 0.01 = 0.35 world units. It must follow the bubble size and scales,
        // since the swipe sampling distance is derived from it.
        toy.smallestRadius = SoapArt.BubbleSize / 2f * Scale.X * FieldScale;

        var root = SceneKit.Canvas();
        toy.panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["blue"], 0.3f), CoinRise, Vector2.Zero, new Vector2(300, 110));
        game.SetActive(true);

        SceneKit.Bars(scene);
    }

    static Entity BubbleTemplate()
    {
        var template = Entity.CreateTemplate("SoapBubble");
        var look = template.AddComponent<SpriteRenderer>();
        look.Sprite = SoapArt.Bubble;
        look.SortingOrder = BubbleOrder;
        // a kinematic body, so the drifting trigger moves cheaply instead of being rebuilt as a static shape
        template.AddComponent<Body2D>().BodyType = BodyType2D.Kinematic;
        var area = template.AddComponent<CircleCollider2D>();
        // Local units, so the circle shrinks and grows with the bubble's scale; Pop multiplies it
        // by the world scale to size the sparkle ring.
        area.Radius = SoapArt.BubbleSize / 2f;
        area.IsTrigger = true;
        var bubble = template.AddComponent<SoapBubble>();
        bubble.look = look;
        bubble.area = area;
        return template;
    }

}
