/*
 * Builds the spinner scene in code: camera, shadow, spinner, laps label, HUD and bars. Build makes
 * the entities in dependency order, since the shadow needs the body's transform and the HUD needs
 * both the SpinObject and the label. The constants at the top set the feel of the spin and the
 * place of the label.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SpinnerToy;

/// <summary>
/// Lays out the "Spinner" scene: a three-lobed fidget spinner in the middle of the screen over its soft shadow, the
/// laps label below the top bar and the whir; an orthographic camera that keeps the spinner whole between the bars.
/// </summary>
public static class SpinnerScene
{
    public const string SCENE_NAME = "Spinner";
    public const string GAME_KEY = "spinner";

    const float SpeedFade = 0.35f;
    const float FlickCap = 40f;
    const float Kick = 15f;
    const float LapsTop = GameBars.TopBarHeight + 50f;
    const float LapsFontSize = 48f;

    public static void Build(Scene scene)
    {
        var p = ShellArt.Palette;
        var camera = SceneKit.OrthographicCamera(4f, Color.Lerp(p["background"], p["mint"], 0.3f));
        var fit = camera.Entity.AddComponent<WorldRectFitter>();
        float r = SpinnerArt.Radius;
        // A square centred on the origin that just encloses the spinner, from -2.1 to 2.1 on both
        // axes.
        fit.area = new Rect(-r, -r, 2 * r, 2 * r);
        fit.margin = 0.35f;
        // The inset grows with LapsTop, so moving the label also moves the room kept free for it.
        fit.insets = new Thickness(0, 0, LapsTop + 50f, 60f);

        var shadow = new Entity("Shadow");
        // The shadow is an entity of its own rather than a child of the body; as a child its
        // offset would swing round with the spin. SpinShadow copies only the rotation.
        shadow.Transform.Position = new Vector3(0.12f, -0.16f, 0.1f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = SpinnerArt.Shadow;
        shadowSprite.SortingOrder = 0;

        var body = new Entity("Spinner");
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpinnerArt.Spinner;
        sprite.SortingOrder = 1;
        // The collider is a full circle out to the lobe tips, so the gaps between the lobes count
        // as the spinner too.
        body.AddComponent<CircleCollider2D>().Radius = r;
        shadow.AddComponent<SpinShadow>().target = body.Transform;
        var spin = body.AddComponent<SpinObject>();
        spin.speedFadeRotation = SpeedFade;
        spin.flickCap = FlickCap;
        spin.kick = Kick;

        var root = SceneKit.Canvas();
        var laps = ShellUi.Label(root, "Laps", "", LapsFontSize, new Vector2(520, 70), Vector2.Zero, p["ink-soft"], bold: true);
        laps.RectTransform.SetAnchor(new Vector2(0.5f, 1f));
        laps.RectTransform.AnchoredPosition = new Vector2(0, -LapsTop);

        var hud = new Entity("SpinnerHud");
        // Held inactive while its references are filled in, so the component goes live with both
        // the spinner and the label set.
        hud.SetActive(false);
        var view = hud.AddComponent<SpinnerHud>();
        view.spinner = spin;
        view.lapsLabel = laps;
        hud.SetActive(true);

        SceneKit.Bars(scene);
    }
}
