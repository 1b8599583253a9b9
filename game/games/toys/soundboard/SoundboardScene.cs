using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SoundboardToy;

/// <summary>
/// Lays out the "Soundboard" scene: a calm backdrop, a 3 × 3 grid of round-cornered buttons (rain, forest, waves,
/// wind, fire, night crickets, stream, birds, wind chimes) centred below the top bar, the coin label and the bars.
/// </summary>
public static class SoundboardScene
{
    public const string SCENE_NAME = "Soundboard";
    public const string GAME_KEY = "soundboard";

    // The loops, in reading order: sound name, picture, colour of the lit button.
    internal static readonly (string sound, SoundboardArt.Picture picture, string color)[] Loops =
    [
        ("fx/Ambient_Rain", SoundboardArt.Picture.Rain, "sky"),
        ("fx/NatureForest", SoundboardArt.Picture.Forest, "sage"),
        ("fx/Ambient_Waves", SoundboardArt.Picture.Waves, "teal"),
        ("fx/Ambient_Wind", SoundboardArt.Picture.Wind, "lilac"),
        ("fx/Ambient_Fire", SoundboardArt.Picture.Fire, "orange"),
        ("fx/Ambient_Night", SoundboardArt.Picture.Night, "purple"),
        ("fx/Ambient_Stream", SoundboardArt.Picture.Stream, "blue"),
        ("fx/Ambient_Birds", SoundboardArt.Picture.Birds, "yellow"),
        ("fx/Ambient_Chimes", SoundboardArt.Picture.Chimes, "rose"),
    ];

    /// <summary>The name each loop plays by and the shared recipe behind it.</summary>
    internal static readonly (string name, string recipe)[] Aliases =
    [
        ("fx/Ambient_Rain", "ambience/rain"),
        ("fx/Ambient_Waves", "ambience/waves"),
        ("fx/Ambient_Wind", "ambience/wind"),
        ("fx/Ambient_Fire", "ambience/fire"),
        ("fx/Ambient_Night", "ambience/night"),
        ("fx/Ambient_Stream", "ambience/stream"),
        ("fx/Ambient_Birds", "ambience/birds"),
        ("fx/Ambient_Chimes", "ambience/chimes"),
    ];

    // Canvas units.
    static readonly Vector2 CellSize = new(200f, 200f);
    const float Spacing = 28f;
    const int Columns = 3;
    static readonly Vector2 IconSize = new(150f, 150f);
    const float GridDrop = 40f;
    const float CoinFontSize = 84f;
    const float CoinRise = 70f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        SceneKit.OrthographicCamera(5f, p["background"]);
        var root = SceneKit.Canvas();
        ShellUi.FullImage(root, "Backdrop", SoundboardArt.Backdrop);

        // the grid, centred in the room between the top bar and the bottom strip
        float side = Columns * CellSize.X + (Columns - 1) * Spacing;
        var grid = root.CreateChild("Buttons");
        grid.SizeDelta = new Vector2(side, side);
        grid.AnchoredPosition = new Vector2(0, -GridDrop);
        var layout = grid.Entity.AddComponent<GridLayoutGroup>();
        layout.CellSize = CellSize;
        layout.Spacing = new Vector2(Spacing, Spacing);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = Alignment.Center;

        var panel = SceneKit.CoinPanel(root, CoinFontSize, Color.Lerp(p["ink"], p["teal"], 0.35f), CoinRise, new Vector2(0, side / 2 + 10 - GridDrop));

        var managerEntity = new Entity("GameSounds");
        managerEntity.SetActive(false);
        var sounds = managerEntity.AddComponent<GameSounds>();
        sounds.btnPath = grid.Transform;
        sounds.buttonTemplate = ButtonTemplate();
        sounds.panelAddMoney = panel;
        foreach (var (sound, picture, color) in Loops)
            sounds.soundSets.Add(new GameSounds.SoundSet
            {
                soundName = sound,
                iconSprite = SoundboardArt.Icon(picture),
                EnableBackSprite = SoundboardArt.LitBack(p[color]),
                DisableBackSprite = SoundboardArt.QuietBack,
                enabledIconColor = p["white"],
                disabledIconColor = p["ink-soft"],
            });
        managerEntity.SetActive(true);

        SceneKit.Bars(scene);
    }

    /// <summary>A button: "btn" (the background, which takes the press) and "icon" over it.</summary>
    static Entity ButtonTemplate()
    {
        var template = Entity.CreateTemplate("SoundButton");
        var rect = RectTransform.Ensure(template);
        rect.SizeDelta = CellSize;
        var btn = rect.CreateChild("btn");
        btn.Stretch();
        var back = btn.Entity.AddComponent<Image>();
        back.RaycastTarget = true;
        var button = btn.Entity.AddComponent<Button>();
        button.TargetGraphic = back;
        var icon = rect.CreateChild("icon");
        icon.SizeDelta = IconSize;
        icon.AnchoredPosition = new Vector2(0, 4);
        icon.Entity.AddComponent<Image>().RaycastTarget = false;
        return template;
    }
}
