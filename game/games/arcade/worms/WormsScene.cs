/*
 * Builds the whole worms scene in code through Build, which is registered with the shell as a
 * delegate. The world comes first, from the garden and verges to the nine holes and the red
 * overlay, then the canvas and the shell's bars. MakeHole sets a worm and a flower between a back
 * and a front picture, and MakeObject has each note its raised and sunken place before switching
 * it off. The GameManager comes last because it is handed the holes, texts, templates and overlay
 * made earlier, and it stays inactive until they are set.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Worms;

/// <summary>
/// Lays out the "Worms" scene: a garden patch with nine soil mounds on a 3 × 3 grid, each with a worm and a flower
/// sunk in it, the ground that takes the dust taps, the red flash over the view, the score under the top bar, the
/// score digit and dust templates, and the shell's bars.
/// </summary>
public static class WormsScene
{
    public const string SCENE_NAME = "Worms";
    public const string GAME_KEY = "worms";

    const float CameraSize = 5f;
    const float ColumnStep = 1.7f;
    const float RowStep = 1.8f;
    /// <summary>The middle row's hole; the grid sits a little low, clear of the bar and the score.</summary>
    const float MiddleRowY = -0.25f;
    const float FieldHeight = 6.2f;
    const float FieldCentreY = -0.3f;

    /// <summary>
    /// Heights of a worm or flower relative to its hole. The collider is 0.9 tall and starts at the
    /// object's origin, so at HiddenY it spans -0.95 to -0.05, wholly below the hole's own zero,
    /// and at ShownY it spans 0 to 0.9.
    /// </summary>
    public const float ShownY = 0f;
    public const float HiddenY = -0.95f;
    static readonly Vector2 ColliderSize = new(0.7f, 0.9f);

    const float ScoreTop = GameBars.TopBarHeight + 22f;
    const float ScoreFontSize = 50f;
    const float DigitFontSize = 64f;
    const float VergeWidth = 4f, VergeHeight = 10.5f, VergeGap = 0.2f;
    const int VergeCount = 3;
    /// <summary>
    /// Both lie above the highest order a hole uses, 22 for the bottom row's front picture, and the
    /// flash also covers the dust.
    /// </summary>
    const int RedOrder = 200, DustOrder = 100;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(CameraSize, WormsArt.Meadow);

        var fieldEntity = new Entity("Field");
        var field = fieldEntity.Transform;
        var patch = new Entity("Garden", field);
        patch.Transform.LocalPosition = new Vector3(0, FieldCentreY, 1f);
        var patchRender = patch.AddComponent<SpriteRenderer>();
        patchRender.Sprite = WormsArt.Field(GameManager.FieldWidth, FieldHeight);
        patchRender.SortingOrder = -100;
        // The collider sits on the Field entity, not on the shifted Garden child, so FieldCentreY
        // goes into its offset too. Both then cover y from -3.4 to 2.8.
        var ground = fieldEntity.AddComponent<BoxCollider2D>();
        ground.Size = new Vector2(GameManager.FieldWidth, FieldHeight);
        ground.Offset = new Vector2(0, FieldCentreY);

        // meadow either side of the patch, seen only in a window wider than the field
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < VergeCount; k++)
            {
                var verge = new Entity("Verge").AddComponent<SpriteRenderer>();
                verge.Sprite = WormsArt.Verge(VergeWidth, VergeHeight);
                // Panels stand edge to edge: k = 0 is centred 2 units past the gap and k = 1 is
                // centred 6 past it. Three of them reach 12.2 units beyond the field's edge on
                // each side.
                verge.Transform.LocalPosition = new Vector3(side * (GameManager.FieldWidth / 2 + VergeGap + VergeWidth * (k + 0.5f)), 0, 2f);
                // one side mirrored, so the two sides do not read as copies
                verge.Transform.LocalScale = new Vector3(side, 1f, 1f);
                verge.SortingOrder = -110;
            }

        var holes = new List<Hole>();
        // Filled row by row from the top left, so a hole's list index equals the number in its
        // name.
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
                holes.Add(MakeHole(field, row, column));

        // the red flash, over everything in the view whatever the window's shape
        var redEntity = new Entity("Red");
        // The scale comes to 40 by 12: four times the view's height of 10 across, and 2 to spare
        // vertically.
        redEntity.Transform.LocalScale = new Vector3(CameraSize * 2 * 4, CameraSize * 2 + 2, 1);
        var red = redEntity.AddComponent<SpriteRenderer>();
        red.Sprite = WormsArt.White;
        red.Color = p["red"].WithAlpha(0f);
        red.SortingOrder = RedOrder;

        var root = SceneKit.Canvas();
        var pill = ShellUi.Image(root, "ScoreBack", ShellArt.RoundedPanel, new Vector2(300, 80), Vector2.Zero, p["white"].WithAlpha(0.85f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -ScoreTop);
        var score = ShellUi.Label(pill.RectTransform, "Score", "", ScoreFontSize, new Vector2(290, 76), Vector2.Zero, p["ink"], bold: true);

        var digits = root.CreateChild("Digits");
        digits.Stretch();
        var panel = SceneKit.CoinPanel(root, 56f, p["ink"], 60f, size: new Vector2(260, 100));

        SceneKit.Bars(scene);

        var managerEntity = new Entity("GameManager");
        // Switched off before the component is added and on again after the last field is set, so
        // anything the manager does on activation finds its references filled. New fields belong
        // between the two calls.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        manager._holes = holes;
        manager._field = field;
        manager._scoreText = score;
        manager._scoreDigit = DigitTemplate(p);
        manager._digitParent = digits.Transform;
        manager._dust = DustTemplate(p);
        manager._red = red;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
    }

    static Hole MakeHole(Transform field, int row, int column)
    {
        var entity = new Entity($"Hole{row * 3 + column}", field);
        // Columns fall at x = -1.7, 0 and 1.7; row 0 is the top one at y = 1.55, then come -0.25
        // and -2.05.
        entity.Transform.LocalPosition = new Vector3((column - 1) * ColumnStep, MiddleRowY + (1 - row) * RowStep, 0);
        // lower rows draw over higher ones: a rising worm stays behind the mound in front of it
        int order = row * 10;
        // Back, objects and front take three orders in a row, 10 to 12 for the middle row, so the
        // front mound covers whatever is still sunk behind it.
        Picture(entity.Transform, "Back", WormsArt.HoleBack, order);
        var hole = entity.AddComponent<Hole>();
        hole._worm = MakeObject(entity.Transform, "Worm", WormsArt.Worm, AppearObject.AppearObjectType.Worm, order + 1);
        hole._flower = MakeObject(entity.Transform, "Flower", WormsArt.Flower, AppearObject.AppearObjectType.Flower, order + 1);
        Picture(entity.Transform, "Front", WormsArt.HoleFront, order + 2);
        return hole;
    }

    static void Picture(Transform parent, string name, Sprite sprite, int order)
    {
        var render = new Entity(name, parent).AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
    }

    static AppearObject MakeObject(Transform parent, string name, Sprite sprite, AppearObject.AppearObjectType type, int order)
    {
        var entity = new Entity(name, parent);
        var render = entity.AddComponent<SpriteRenderer>();
        render.Sprite = sprite;
        render.SortingOrder = order;
        var col = entity.AddComponent<BoxCollider2D>();
        col.Size = ColliderSize;
        col.Offset = new Vector2(0, ColliderSize.Y / 2);
        var appear = entity.AddComponent<AppearObject>();
        appear._appearObjectType = type;
        appear._col = col;
        // GetShowPosition and GetHidePosition take no arguments, so the transform has to stand at
        // the matching height before each call. The object is left sunken and inactive.
        entity.Transform.LocalPosition = new Vector3(0, ShownY, 0);
        appear.GetShowPosition();
        entity.Transform.LocalPosition = new Vector3(0, HiddenY, 0);
        appear.GetHidePosition();
        entity.SetActive(false);
        return appear;
    }

    static ScoreDigit DigitTemplate(Palette p)
    {
        var template = Entity.CreateTemplate("ScoreDigit");
        var rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 90);
        var text = template.AddComponent<Text>();
        text.Content = "+" + GameManager.WormPoints;
        text.FontSize = DigitFontSize;
        text.Bold = true;
        text.Alignment = Alignment.Center;
        text.RaycastTarget = false;
        text.Color = p["white"];
        var digit = template.AddComponent<ScoreDigit>();
        digit._distance = 1.2f;
        digit._duration = 0.8f;
        digit._colors = WormsArt.DigitColors;
        digit._text = text;
        return digit;
    }

    static Entity DustTemplate(Palette p)
    {
        var template = Entity.CreateTemplate("Dust");
        var dust = template.AddComponent<ParticleSystem>();
        dust.Loop = false;
        dust.PlayOnAwake = true;
        dust.Duration = 0.5f;
        dust.RateOverTime = 0;
        // This burst of 12 at time 0 is the whole effect, as the steady rate is 0 and looping is
        // off.
        dust.Bursts = [new ParticleBurst(0f, 12)];
        dust.SimulationSpace = ParticleSpace.World;
        dust.Shape = ParticleShape.Circle;
        dust.ShapeRadius = 0.12f;
        dust.StartLifetime = new ValueRange(0.3f, 0.5f);
        dust.StartSpeed = new ValueRange(0.8f, 1.8f);
        dust.StartSize = new ValueRange(0.14f, 0.3f);
        dust.StartColor = Color.Lerp(p["sand"], p["wood"], 0.3f).WithAlpha(0.9f);
        dust.StartColorAlt = Color.Lerp(p["white"], p["sand"], 0.4f).WithAlpha(0.85f);
        dust.Drag = 4f;
        dust.SizeOverLifetime = ValueCurve.Linear(1f, 0.4f);
        dust.ColorOverLifetime = ColorGradient.FadeOut;
        dust.SortingOrder = DustOrder;
        // Particles live at most 0.5 s, so after 1 s the last has gone. Keep this above the
        // longest StartLifetime.
        template.AddComponent<DestroyByTime>()._timeDestroy = 1f;
        return template;
    }
}
