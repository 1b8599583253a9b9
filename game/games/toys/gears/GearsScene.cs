using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace GearsToy;

/// <summary>
/// Lays out the "Gears" scene: five meshed gears in a zig-zag chain on a pegboard, in the canvas-unit "Field", the
/// largest (the one whose turns pay) marked with a star; a full-screen touch area with the drager; the coin label.
/// </summary>
public static class GearsScene
{
    public const string SCENE_NAME = "Gears";
    public const string GAME_KEY = "gears";

    const float CameraSize = 6.4f;
    const float FieldScale = 0.01f;

    /// <summary>The chain in canvas units: the first gear's centre, then each gear's radius, colour and the direction
    /// (degrees) from the gear before it. Neighbours sit one pitch-circle apart, so their teeth mesh.</summary>
    static readonly Vector2 FirstCentre = new(-110, 270);
    static readonly (float radius, string colour, float fromPrevious)[] Chain =
    [
        (170, "yellow", 0),
        (110, "coral", -20),
        (140, "sky", -110),
        (90, "mint", -150),
        (120, "lilac", -80),
    ];

    static readonly Vector3 ShadowOffset = new(8, -12, 0);

    // Canvas units.
    const float CoinFontSize = 80f;
    const float CoinLabelY = 420f;
    const float CoinRise = 80f;

    const int BackOrder = -100, ShadowOrder = -10, GearOrder = 0;

    /// <summary>Centres (canvas units) and rest angles (degrees about z) of the chain, each gear phased to mesh with
    /// the one before it.</summary>
    public static (Vector2 centre, float restAngle)[] Layout()
    {
        var result = new (Vector2, float)[Chain.Length];
        result[0] = (FirstCentre, 0f);
        for (int i = 1; i < Chain.Length; i++)
        {
            var (ra, _, _) = Chain[i - 1];
            var (rb, _, direction) = Chain[i];
            var (ca, rhoA) = result[i - 1];
            float phi = direction * MathF.PI / 180f;
            var cb = ca + (ra + rb) * new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            result[i] = (cb, MeshAngle(ra, rhoA, direction, rb));
        }
        return result;
    }

    /// <summary>
    /// The rest angle of gear B (radius <paramref name="rb"/>) beside gear A (radius <paramref name="ra"/> at angle
    /// <paramref name="rhoA"/>) in <paramref name="direction"/>: along the pitch circles the arc from A's nearest tooth
    /// to the contact point and B's arc from its own add up to half a tooth pitch, so a tooth faces a gap.
    /// </summary>
    public static float MeshAngle(float ra, float rhoA, float direction, float rb)
    {
        float alphaA = 360f / GearsArt.Teeth(ra), alphaB = 360f / GearsArt.Teeth(rb);
        float pitch = alphaA * ra;
        float uA = Mod(direction - rhoA, alphaA);
        float sB = Mod(pitch / 2f - uA * ra, pitch);
        return Mod(direction + 180f - sB / rb, 360f);
    }

    static float Mod(float a, float m) => ((a % m) + m) % m;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;

        var camera = SceneKit.OrthographicCamera(CameraSize, GearsArt.Background);

        Pegboard();

        var field = new Entity("Field").Transform;
        field.LocalScale = new Vector3(FieldScale);
        var finger = new Entity("Finger", field).Transform;

        var game = new Entity("GameGear");
        game.SetActive(false);
        var toy = game.AddComponent<GameGear>();
        var layout = Layout();
        for (int i = 0; i < Chain.Length; i++)
        {
            var (radius, colour, _) = Chain[i];
            var (centre, rest) = layout[i];
            bool counted = i == 0;

            var shadow = new Entity("GearShadow", field);
            shadow.Transform.LocalPosition = new Vector3(centre, 1f) + ShadowOffset;
            var shade = shadow.AddComponent<SpriteRenderer>();
            shade.Sprite = GearsArt.Shadow(radius);
            shade.SortingOrder = ShadowOrder;

            var gear = new Entity("Gear" + (i + 1), field);
            gear.Transform.LocalPosition = new Vector3(centre, 0f);
            var render = gear.AddComponent<SpriteRenderer>();
            render.Sprite = GearsArt.Gear(radius, colour, counted);
            render.SortingOrder = GearOrder + i;
            var g = new GameGear.Gear
            {
                trans = gear.Transform,
                isClockwise = i % 2 == 0,
                rotationK = Chain[0].radius / radius,
                restAngle = rest,
            };
            g.Rotate(0);
            toy.gears.Add(g);
            if (counted) toy.rotateTransform = gear.Transform;
        }

        var root = SceneKit.Canvas();
        var touch = ShellUi.FullImage(root, "TouchArea", null, Color.Clear);
        touch.RaycastTarget = true;
        var drager = touch.Entity.AddComponent<VDrager>();
        drager.mainCamera = camera;
        drager.dragTrans = finger;
        drager.isStartInPointDown = true;
        // the finger's point is followed closely, so the gear stays under it
        drager.timeMove = 0.05f;
        toy.drager = drager;
        toy.panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["orange"], 0.3f), CoinRise, new Vector2(0, CoinLabelY), new Vector2(400, 120));
        game.SetActive(true);

        SceneKit.Bars(scene);
    }

    static void Pegboard()
    {
        var board = new Entity("Pegboard").Transform;
        float tile = GearsArt.PegboardTileSize;
        int columns = (int)MathF.Ceiling(CameraSize * 2 * 3 / tile) + 1, rows = (int)MathF.Ceiling(CameraSize * 2 / tile) + 1;
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var piece = new Entity("Board", board);
                piece.Transform.LocalPosition = new Vector3((x - (columns - 1) / 2f) * tile, (y - (rows - 1) / 2f) * tile, 5f);
                var render = piece.AddComponent<SpriteRenderer>();
                render.Sprite = GearsArt.Pegboard;
                render.SortingOrder = BackOrder;
            }
    }

}
