/*
 * Builds the tower game's scene in code. Build creates the scenery first, then the foundation and
 * the templates, then the canvas, and last the manager, which receives references to the parts
 * made before it. The helpers keep no shared state: what a later step needs is returned and passed
 * on, as the cut piece is to the block template. Heights hang on BASE_Y and TowerArt's sizes,
 * widths on SideReach, and overlap on the sorting orders, so changing one of these shifts several
 * pieces together.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Tower;

/// <summary>
/// Lays out the "Tower" scene: the sky that follows the camera and its clouds, the trees and the grass strip, the
/// foundation block, the block template with its decorations and cut piece, the score labels, the coin label and
/// the shell's bars.
/// </summary>
public static class TowerScene
{
    public const string SCENE_NAME = "Tower";
    public const string GAME_KEY = "tower";

    /// <summary>
    /// Half the view's height in world units: 6 shows 12 units from bottom to top. The sky's height
    /// and SideReach are derived from it.
    /// </summary>
    const float CameraSize = 6f;
    public const float BASE_Y = -4f;
    const float MoveSpeed = 5f;

    // how far the trees and the sky reach sideways: enough for a window three times as wide as high
    const float SideReach = CameraSize * 3f + 2f;

    const int SkyOrder = -1000, CloudOrder = -900, TreesOrder = -800, GroundOrder = -700;
    /// <summary>
    /// The cut piece draws behind whole blocks, moss and decorations over them. The scenery's
    /// orders are far lower, so it stays behind them all.
    /// </summary>
    const int PieceOrder = -1, BlockOrder = 0, MossOrder = 2, DecorOrder = 3;

    // canvas units: the labels sit just under the top bar
    const float LabelsTop = GameBars.TopBarHeight + 18f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.OrthographicCamera(CameraSize, TowerArt.SkyTop);
        Sky(camera.Transform);
        Clouds();
        Trees();
        var ground = Ground();
        var foundation = Foundation();
        var template = BlockTemplate(CutPieceTemplate());

        // the labels' backing is see-through: the tower climbs behind it before the camera follows
        var root = SceneKit.Canvas();
        var pill = ShellUi.Image(root, "ScoreBack", ShellArt.RoundedPanel, new Vector2(380, 124), Vector2.Zero, p["white"].WithAlpha(0.6f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -LabelsTop);
        // Both labels are children of the plate and move with it. Measured from its centre, this
        // one spans -10 to 54 and the best score -55 to -9, within the plate's 62 either way.
        var score = ShellUi.Label(pill.RectTransform, "Score", "", 50f, new Vector2(370, 64), new Vector2(0, 22), p["ink"], bold: true);
        var best = ShellUi.Label(pill.RectTransform, "Best", "", 34f, new Vector2(370, 46), new Vector2(0, -32), p["ink-soft"]);

        var panel = SceneKit.CoinPanel(root, 60f, p["ink"], 60f, size: new Vector2(300, 110));
        SceneKit.Bars(scene);

        var managerEntity = new Entity("GameManager");
        // Inactive while its references are assigned, so the manager does not start with some of
        // them still null. A new reference belongs before the SetActive(true) below.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._blockTemplate = template;
        manager._base = foundation;
        manager._ground = ground;
        manager._scoreLabel = score;
        manager._bestScoreLabel = best;
        manager.panelAddMoney = panel;
        manager._cameraTransform = camera.Transform;
        managerEntity.SetActive(true);
    }

    /// <summary>A sky gradient that rides with the camera, wider than any window.</summary>
    static void Sky(Transform camera)
    {
        var sky = new Entity("Sky", camera);
        sky.Transform.LocalPosition = new Vector3(0, 0, 15f);
        var render = sky.AddComponent<SpriteRenderer>();
        render.Sprite = TowerArt.Sky;
        render.SortingOrder = SkyOrder;
        var size = TowerArt.Sky.WorldSize;
        // Scale is the wanted size over the sprite's own: 2 × 20 = 40 units wide and 2.2 × 6 =
        // 13.2 high. A view 12 high and 36 wide is thus covered with a margin on both axes.
        sky.Transform.LocalScale = new Vector3(2f * SideReach / size.X, 2.2f * CameraSize / size.Y, 1f);
    }

    static void Clouds()
    {
        var clouds = new Entity("Clouds");
        clouds.AddComponent<CloudDrift>();
        // The fixed seed repeats the same clouds on each run. A cloud draws its x first and its
        // scale second, so adding or reordering draws changes the layout.
        var rng = new Random(5);
        for (int i = 0; i < 7; i++)
        {
            var cloud = new Entity("Cloud", clouds.Transform);
            // x stays within 3.2 of the centre. Heights climb in steps of 2.2, from -1.5 to 11.7
            // for the seventh cloud, so some wait above the first view.
            cloud.Transform.Position = new Vector3((float)(rng.NextDouble() * 2 - 1) * 3.2f, -1.5f + i * 2.2f, 8f);
            float s = 0.7f + (float)rng.NextDouble() * 0.6f;
            cloud.Transform.LocalScale = new Vector3(s, s, 1f);
            var render = cloud.AddComponent<SpriteRenderer>();
            render.Sprite = TowerArt.Cloud;
            render.SortingOrder = CloudOrder;
        }
    }

    static void Trees()
    {
        var row = new Entity("Trees").Transform;
        float width = TowerArt.TreesWidth;
        // One tile more than the rounded-up count: with a width of 8, 40 / 8 = 5 gives 6 tiles,
        // centred from -20 to 20 and covering -24 to 24.
        int count = (int)MathF.Ceiling(2f * SideReach / width) + 1;
        for (int i = 0; i < count; i++)
        {
            var tile = new Entity("TreeRow", row);
            tile.Transform.Position = new Vector3((i - (count - 1) / 2f) * width, BASE_Y - TowerArt.BlockHeight / 2f - 0.15f, 6f);
            var render = tile.AddComponent<SpriteRenderer>();
            render.Sprite = TowerArt.Trees;
            render.SortingOrder = TreesOrder;
            // Mirroring every second tile makes neighbours meet at the same edge of the picture,
            // which hides the seams.
            render.FlipX = i % 2 == 1;
        }
    }

    /// <summary>The grass strip under the foundation, authored at scale 1 (the manager stretches it to the view).</summary>
    static SpriteRenderer Ground()
    {
        var ground = new Entity("Ground");
        // The grass reaches 0.05 above the foundation's underside, so no gap shows between them.
        float top = BASE_Y - TowerArt.BlockHeight / 2f + 0.05f;
        ground.Transform.Position = new Vector3(0, top - TowerArt.GroundHeight / 2f, 4f);
        var render = ground.AddComponent<SpriteRenderer>();
        render.Sprite = TowerArt.Ground;
        render.SortingOrder = GroundOrder;
        return render;
    }

    /// <summary>The foundation: a wooden storey with a door, standing still.</summary>
    static Block Foundation()
    {
        var entity = new Entity("Base");
        // Kept inactive until _static and the sprite are set, so the block does not come alive as
        // a moving one.
        entity.SetActive(false);
        entity.Transform.Position = new Vector3(0, BASE_Y, 0);
        var block = entity.AddComponent<Block>();
        block._static = true;
        block._sprite = Picture(entity.Transform, "Sprite", TowerArt.Block, BlockOrder);
        block._sprite.Color = Color.Lerp(ShellArt.Palette["wood"], ShellArt.Palette["sand"], 0.3f);
        var door = Picture(entity.Transform, "Door", TowerArt.Door, DecorOrder);
        door.Transform.LocalPosition = new Vector3(0, -0.04f, 0);
        foreach (float x in new[] { -0.7f, 0.7f })
            Picture(entity.Transform, "Window", TowerArt.Window, DecorOrder).Transform.LocalPosition = new Vector3(x, 0.02f, 0);
        entity.SetActive(true);
        return block;
    }

    static SpriteRenderer CutPieceTemplate()
    {
        var template = Entity.CreateTemplate("CutPiece");
        var render = template.AddComponent<SpriteRenderer>();
        render.Sprite = TowerArt.Block;
        render.SortingOrder = PieceOrder;
        return render;
    }

    static Block BlockTemplate(SpriteRenderer cutPiece)
    {
        var template = Entity.CreateTemplate("Block");
        var block = template.AddComponent<Block>();
        block._moveSpeed = MoveSpeed;
        block._sprite = Picture(template.Transform, "Sprite", TowerArt.Block, BlockOrder);
        block._cutPiece = cutPiece;
        block._bottom = Picture(template.Transform, "Moss", TowerArt.Moss, MossOrder);
        // Moss and decorations start hidden in the template, so a copy is a plain block until one
        // is switched on.
        block._bottom.Entity.SetActive(false);
        // MakeDecor only stores the side or centre type. No position is set here, so the pictures
        // sit at the block's origin until other code places them.
        block._decor =
        [
            MakeDecor(template.Transform, "Ivy", TowerArt.Ivy, Decor.DecorType.Left),
            MakeDecor(template.Transform, "Lantern", TowerArt.Lantern, Decor.DecorType.Left),
            MakeDecor(template.Transform, "Flag", TowerArt.Flag, Decor.DecorType.Right),
            MakeDecor(template.Transform, "Birdhouse", TowerArt.Birdhouse, Decor.DecorType.Right),
            MakeDecor(template.Transform, "Window", TowerArt.Window, Decor.DecorType.Center),
            MakeDecor(template.Transform, "Pot", TowerArt.Pot, Decor.DecorType.Center),
            MakeDecor(template.Transform, "Door", TowerArt.Door, Decor.DecorType.Center),
        ];
        return block;
    }

    static Decor MakeDecor(Transform parent, string name, Sprite sprite, Decor.DecorType type)
    {
        var render = Picture(parent, name, sprite, DecorOrder);
        var decor = render.Entity.AddComponent<Decor>();
        decor._sprite = render;
        decor._type = type;
        render.Entity.SetActive(false);
        return decor;
    }

    static SpriteRenderer Picture(Transform parent, string name, Sprite sprite, int order)
    {
        var entity = new Entity(name, parent);
        var render = entity.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
        return render;
    }
}
