/*
 * Builds the whole scene in code when the registry entry calls Build: camera, water and boat
 * first, then the canvas, then the school templates, and last the GameManager that drives them. No
 * fish swims yet when Build returns; the manager later copies a template, picked at random, for
 * each school it sends out. Build also hands the manager the boat, spawn points, counter label and
 * coin panel, so those objects must exist before it is switched on.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Fishing;

/// <summary>
/// Lays out the "Fishing" scene: the lake seen from above, the boat near the foot of the view, six spawn points
/// outside its sides, three kinds of school (six small fish in a loose V, four middling ones, two big ones), the
/// catch counter under the top bar, and the shell's bars.
/// </summary>
public static class FishingScene
{
    public const string SCENE_NAME = "Fishing";
    public const string GAME_KEY = "fishing";

    /// <summary>
    /// Half the view's height in world units, so the view is 10 units high and its width follows
    /// the window's aspect.
    /// </summary>
    const float CameraSize = 5f;
    /// <summary>The boat's centre above the foot of the view.</summary>
    const float BoatLift = 1.3f;
    static readonly Vector3 ShadowOffset = new(0.08f, -0.08f, 0.01f);
    const float ShadowAlpha = 0.3f;
    /// <summary>
    /// Collider radius as a share of the fish's length: at 0.6 the circle is 1.2 lengths across and
    /// reaches a little past nose and tail.
    /// </summary>
    const float ColliderShare = 0.6f;
    /// <summary>
    /// Shadows lie over the water but under every fish, and the boat covers a caught fish as it
    /// flies in.
    /// </summary>
    const int FishOrder = 10, ShadowOrder = 5, BoatOrder = 50, WaterOrder = -100;

    const float CounterTop = GameBars.TopBarHeight + 20f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(CameraSize, FishingArt.WaterDeep);

        // wide enough for a window three times as wide as high
        var water = new Entity("Water").AddComponent<SpriteRenderer>();
        // 30 by 11 units: three times the view's height across, and half a unit to spare above and
        // below.
        water.Sprite = FishingArt.Water(CameraSize * 2 * 3, CameraSize * 2 + 1);
        water.SortingOrder = WaterOrder;
        water.Transform.Position = new Vector3(0, 0, 5);

        var boat = new Entity("Boat").AddComponent<SpriteRenderer>();
        boat.Sprite = FishingArt.Boat;
        boat.SortingOrder = BoatOrder;
        boat.Transform.Position = new Vector3(0, -CameraSize + BoatLift, 0);

        var spawnRoot = new Entity("SpawnPoints").Transform;
        var spawns = new Transform[6];
        // These stay unplaced until GameManager.PlaceSpawnPoints sets them: even indices go left,
        // odd ones right, and each pair shares one of three heights, hence six.
        for (int i = 0; i < spawns.Length; i++) spawns[i] = new Entity($"Spawn{i}", spawnRoot).Transform;

        var root = SceneKit.Canvas();
        var pill = ShellUi.Image(root, "CounterBack", ShellArt.RoundedPanel, new Vector2(220, 80), Vector2.Zero, p["white"].WithAlpha(0.85f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        pill.RectTransform.AnchoredPosition = new Vector2(0, -CounterTop);
        ShellUi.Image(pill.RectTransform, "Fish", FishingArt.FishBadge, new Vector2(36, 58), new Vector2(-60, 0));
        var counter = ShellUi.Label(pill.RectTransform, "Count", "0", 50f, new Vector2(120, 76), new Vector2(25, 0), p["ink"], bold: true);

        var digits = root.CreateChild("Digits");
        digits.Stretch();
        var panel = SceneKit.CoinPanel(root, 60f, p["ink"], 60f, size: new Vector2(260, 100));
        SceneKit.Bars(scene);

        var digit = DigitTemplate(p);
        var managerEntity = new Entity("GameManager");
        // Kept inactive while its fields are filled, so that OnStarted finds the spawn points,
        // label and panel already set.
        managerEntity.SetActive(false);
        var manager = managerEntity.AddComponent<GameManager>();
        // The manager draws evenly from this array, so each kind comes up one time in three,
        // however many fish it holds. In the places, +Y is the way the school swims.
        manager._schoolTemplates =
        [
            SchoolTemplate(FishType.Small, [new(-0.22f, 0.35f), new(0.22f, 0.35f), new(-0.5f, 0f), new(0.5f, 0f), new(-0.8f, -0.35f), new(0.8f, -0.35f)], digit, digits.Transform),
            SchoolTemplate(FishType.Medium, [new(0f, 0.55f), new(-0.6f, 0f), new(0.6f, 0.05f), new(0f, -0.6f)], digit, digits.Transform),
            SchoolTemplate(FishType.Big, [new(-0.5f, 0.3f), new(0.55f, -0.45f)], digit, digits.Transform),
        ];
        manager._spawnPoints = spawns;
        manager._boat = boat.Transform;
        manager._scoreLabel = counter;
        manager.panelAddMoney = panel;
        managerEntity.SetActive(true);
    }

    static SchoolOfFish SchoolTemplate(FishType type, Vector2[] places, ScoreDigit digit, Transform digitParent)
    {
        var template = Entity.CreateTemplate(type + "School");
        // SchoolOfFish moves the transform itself each frame; a kinematic body keeps gravity and
        // forces from moving it as well.
        template.AddComponent<Body2D>().BodyType = BodyType2D.Kinematic;
        var school = template.AddComponent<SchoolOfFish>();
        school.type = type;
        float length = FishingArt.Length(type);
        for (int i = 0; i < places.Length; i++)
        {
            var fishEntity = new Entity($"Fish{i}", template.Transform);
            fishEntity.Transform.LocalPosition = new Vector3(places[i], 0);
            var body = new Entity("Sprite", fishEntity.Transform).AddComponent<SpriteRenderer>();
            body.Sprite = FishingArt.Fish(type);
            body.SortingOrder = FishOrder;
            var shadowEntity = new Entity("Shadow", fishEntity.Transform);
            shadowEntity.Transform.LocalPosition = ShadowOffset;
            var shadow = shadowEntity.AddComponent<SpriteRenderer>();
            shadow.Sprite = FishingArt.Shadow(type);
            shadow.Color = Color.White.WithAlpha(ShadowAlpha);
            shadow.SortingOrder = ShadowOrder;
            // A child's local offset turns with the school: heading left (90 degrees), (0.08,
            // -0.08) would show as (0.08, 0.08). FixedShadow therefore resets the world position
            // every late frame.
            var fixedShadow = shadowEntity.AddComponent<FixedShadow>();
            fixedShadow.fish = fishEntity.Transform;
            fixedShadow.offset = new Vector2(ShadowOffset.X, ShadowOffset.Y);
            var col = fishEntity.AddComponent<CircleCollider2D>();
            col.Radius = ColliderShare * length;
            col.IsTrigger = true;
            var fish = fishEntity.AddComponent<Fish>();
            fish.type = type;
            fish._shadow = shadowEntity;
            fish._sprite = body;
            fish._scoreDigit = digit;
            fish._digitParent = digitParent;
            fish._col = col;
            // The school scales, watches and hands out for tapping only the fish in this list;
            // once it is empty the school reports itself away.
            school._fishes.Add(fish);
        }
        return school;
    }

    static ScoreDigit DigitTemplate(Palette p)
    {
        var template = Entity.CreateTemplate("ScoreDigit");
        var rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(160, 80);
        var text = template.AddComponent<Text>();
        text.Content = "+1";
        text.FontSize = 58f;
        text.Bold = true;
        text.Alignment = Alignment.Center;
        // Otherwise a digit floating over the lake could take a tap meant for a fish beneath it.
        text.RaycastTarget = false;
        text.Color = p["white"];
        var digit = template.AddComponent<ScoreDigit>();
        digit._distance = 1f;
        digit._duration = 0.8f;
        digit._colors = FishingArt.DigitColors;
        digit._text = text;
        return digit;
    }
}
