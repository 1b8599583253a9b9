/*
 * Build makes the camera, walls, sponge, canvas and GameManager in that order, because later steps
 * take objects from earlier ones. In play, VDrager moves the sponge, Brush colours the tiles it
 * touches, and the walls' events lead GameManager to update the label, pay and swap the walls.
 * Walls and sponge are measured in world units, labels in canvas units.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PaintWalls;

/// <summary>
/// Lays out the "Painting" scene: a wall of 6 × 8 plaster tiles in view and a clean one waiting to its right, the
/// round sponge that the finger drags over them, the percent label under the top bar, and the coin label.
/// </summary>
public static class PaintingScene
{
    public const string SCENE_NAME = "Painting";
    /// <summary>
    /// GameManager.InitJob passes the same text as a literal, so the two agree only if they are
    /// changed together.
    /// </summary>
    public const string GAME_KEY = "painting";

    const float CameraSize = 6.4f;

    // The walls, in world units.
    const int Columns = 6, Rows = 8;
    const float TileSize = 1f, Gap = 0.06f;
    const float WallY = -0.45f;
    /// <summary>
    /// The least distance between the wall centres; GameManager parks the waiting wall farther off
    /// when the view is wide.
    /// </summary>
    const float ParkDistance = 8f;
    const float GroutMargin = 0.12f;

    // The sponge.
    const float SpongeRadius = 0.5f, SpongeReach = 0.38f;
    /// <summary>
    /// Clear of the wall: the touching circle reaches up to -5.35 + 0.38 = -4.97 and the lowest
    /// tiles end at -4.66, so no tile is painted before the sponge moves.
    /// </summary>
    static readonly Vector3 SpongeStart = new(2.2f, -5.35f, -1f);
    const float SpongeFollow = 0.08f;

    /// <summary>
    /// Each name must exist in the palette, since Build looks them all up before GameManager picks
    /// among them.
    /// </summary>
    static readonly string[] Colors = ["coral", "yellow", "mint", "sky", "lilac", "rose", "orange", "teal"];

    // Canvas units.
    const float LabelTop = GameBars.TopBarHeight + 56f;
    const float LabelFontSize = 60f;
    const float CoinFontSize = 80f;
    const float CoinRise = 90f;

    const int GroutOrder = -20, TileOrder = -10, CoatOrder = -9, SpongeOrder = 10;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.OrthographicCamera(CameraSize, PaintingArt.Background);

        var inView = BuildWall("Wall1", new Vector3(0, WallY, 0));
        var waiting = BuildWall("Wall2", new Vector3(ParkDistance, WallY, 0));
        // Only the wall in view should take paint; GameManager.ChangeLevel enables this one after
        // the slide.
        waiting.DisableInteraction();

        var brush = Sponge(camera);

        var root = SceneKit.Canvas();
        var label = ShellUi.Label(root, "Progress", "0%", LabelFontSize, new Vector2(300, 90), Vector2.Zero, p["ink"], bold: true);
        // Anchored to the middle of the top edge, so the negative offset below keeps the label
        // under the bar at other canvas heights.
        label.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        label.RectTransform.AnchoredPosition = new Vector2(0, -LabelTop);

        var managerEntity = new Entity("GameManager");
        // Kept inactive until the fields are set: GameManager.OnStarted skips null walls, so
        // starting too early would leave it without their events.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._walls = [inView, waiting];
        manager._progress = label;
        manager._colors = Colors.Select(name => p[name]).ToArray();
        manager._brush = brush;
        manager.parkDistance = ParkDistance;
        // Six tiles have only five gaps between them: 6 × 1.06 - 0.06 = 6.3.
        manager.wallWidth = Columns * (TileSize + Gap) - Gap;
        manager.panelAddMoney = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["coral"], 0.3f), CoinRise, new Vector2(0, 120));
        managerEntity.SetActive(true);

        SceneKit.Bars(scene);
    }

    static Wall BuildWall(string name, Vector3 at)
    {
        var entity = new Entity(name);
        entity.Transform.Position = at;
        float pitch = TileSize + Gap;
        var grout = new Entity("Grout", entity.Transform).AddComponent<SpriteRenderer>();
        grout.Sprite = PaintingArt.Grout;
        grout.DrawMode = SpriteDrawMode.Sliced;
        // The tiles' full extent plus a margin on both sides, 6.54 by 8.66 units.
        grout.Size = new Vector2(Columns * pitch - Gap + GroutMargin * 2, Rows * pitch - Gap + GroutMargin * 2);
        grout.SortingOrder = GroutOrder;

        var tiles = new List<WallTile>();
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                var tile = new Entity($"Tile{row}_{column}", entity.Transform);
                // Centres the grid on the wall: columns run from -2.65 to 2.65, and rows from 3.71
                // at the top down to -3.71.
                tile.Transform.LocalPosition = new Vector3((column - (Columns - 1) / 2f) * pitch, ((Rows - 1) / 2f - row) * pitch, 0);
                var blank = tile.AddComponent<SpriteRenderer>();
                blank.Sprite = PaintingArt.Tile;
                blank.SortingOrder = TileOrder;
                var area = tile.AddComponent<BoxCollider2D>();
                area.Size = new Vector2(TileSize, TileSize);
                area.IsTrigger = true;

                var coat = new Entity("Paint", tile.Transform).AddComponent<SpriteRenderer>();
                coat.Sprite = PaintingArt.Coat;
                coat.SortingOrder = CoatOrder;
                // Hidden at first, so the wall begins as bare plaster.
                coat.Enabled = false;

                var wallTile = tile.AddComponent<WallTile>();
                wallTile._sprite = coat;
                wallTile._col = area;
                tiles.Add(wallTile);
            }
        var wall = entity.AddComponent<Wall>();
        wall._tiles = tiles.ToArray();
        return wall;
    }

    static Brush Sponge(Camera camera)
    {
        var entity = new Entity("Brush");
        // Inactive while being assembled, because Brush.OnStarted subscribes to the drager's held
        // signal and would skip that if drager were still null.
        entity.SetActive(false);
        entity.Transform.Position = SpongeStart;
        var look = entity.AddComponent<SpriteRenderer>();
        look.Sprite = PaintingArt.Sponge;
        look.SortingOrder = SpongeOrder;
        entity.AddComponent<Body2D>().BodyType = BodyType2D.Kinematic;
        var area = entity.AddComponent<CircleCollider2D>();
        // Smaller than the drawn radius of 0.5, so the sponge must overlap a tile by 0.12 before
        // it paints it.
        area.Radius = SpongeReach;
        area.IsTrigger = true;

        var drager = entity.AddComponent<VDrager>();
        drager.mainCamera = camera;
        drager.isGlobalMove = true;
        drager.timeMove = SpongeFollow;
        // the sponge stays whole on screen
        float halfHeight = CameraSize - SpongeRadius, halfWidth = CameraSize * camera.Aspect - SpongeRadius;
        // CameraSize is half the view's height, so the centre stays within ±5.9 in y and, at an
        // aspect of 0.5, ±2.7 in x.
        drager.isClampX = drager.isClampY = true;
        drager.clampXRange = new Vector2(-halfWidth, halfWidth);
        drager.clampYRange = new Vector2(-halfHeight, halfHeight);

        var brush = entity.AddComponent<Brush>();
        brush._renderer = look;
        brush.drager = drager;
        brush.area = area;
        entity.SetActive(true);
        return brush;
    }
}
