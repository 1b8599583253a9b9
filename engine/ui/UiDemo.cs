/*
 * Assembles a sample canvas entirely in code. Build makes the canvas and one rounded sprite that
 * several elements share, hangs the bar, fills, text panel, slider and scrolling grid under a
 * safe-area child, and puts the popup directly on the root. Creation order matters, because
 * UISystem draws a parent before its children and siblings in order, and hit-tests them in
 * reverse. Label and Button make the repeated elements and return the component, so Build can
 * still size or stretch it.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>
/// A canvas showing each UI part at once (bars, a sliced panel, fills, rich text with a link, a slider, a scrolling
/// grid of buttons, a faded popup), for eyeballing the UI in the window backend's demo scene.
/// </summary>
public static class UiDemo
{
    static readonly Color Ink = Color.FromHex("#4a4458");
    static readonly Color Coral = Color.FromHex("#f4978e");
    static readonly Color Butter = Color.FromHex("#fbe7a1");
    static readonly Color Sky = Color.FromHex("#a8d8ea");
    static readonly Color Lilac = Color.FromHex("#bdb2ff");
    static readonly Color Mint = Color.FromHex("#b8e0c8");

    /// <summary>Adds the demo canvas to the scene being built.</summary>
    public static void Build(Scene scene)
    {
        var canvas = new Entity("UI Demo Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform;
        var panelSprite = RoundedPanel(48, 14);

        var safe = root.CreateChild("Safe Area");
        safe.Entity.AddComponent<SafeAreaFitter>();

        var bar = safe.CreateChild("Top Bar");
        // Both anchors lie on the parent's top edge, from x 0 to 1, so the width follows the
        // parent and the zero in SizeDelta adds nothing to it. With the pivot at the top, the 110
        // units of height hang downwards.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 110);
        var barImage = bar.Entity.AddComponent<Image>();
        barImage.Color = Lilac;
        var row = bar.Entity.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Thickness(20, 20, 15, 15);
        row.Spacing = 20;
        row.ChildAlignment = Alignment.Left;
        // Widths come from the LayoutElements: 80 for the button, 220 for the coins, and the
        // title's flexible width takes the rest. With 40 of side padding and two gaps of 20, the
        // title gets the bar's width less 380.
        row.ForceExpandWidth = false;
        var back = Button(bar, "Back", "<", panelSprite, Coral);
        back.Entity.AddComponent<LayoutElement>().PreferredWidth = 80;
        var title = Label(bar, "Title", "<b>UI demo</b>", 44, Color.White, Alignment.Left);
        title.Entity.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var coins = Label(bar, "Coins", "<color=#fbe7a1>1250</color> coins", 36, Color.White, Alignment.Right);
        coins.Entity.AddComponent<LayoutElement>().PreferredWidth = 220;

        var progress = safe.CreateChild("Progress");
        progress.SetAnchor(new Vector2(0.5f, 1));
        progress.SizeDelta = new Vector2(520, 40);
        // Y grows upwards from the top anchor, so elements further down have a more negative
        // offset.
        progress.AnchoredPosition = new Vector2(-60, -150);
        var track = progress.Entity.AddComponent<Image>();
        track.Color = Ink.WithAlpha(0.25f);
        // A child of the track, so it is drawn over it; stretched to the full track, it shows its
        // progress through FillAmount and not through its size.
        var fill = progress.CreateChild("Fill");
        fill.Stretch();
        var fillImage = fill.Entity.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.65f;
        fillImage.Color = Mint;

        var timer = safe.CreateChild("Radial");
        timer.SetAnchor(new Vector2(0.5f, 1));
        timer.SizeDelta = new Vector2(90, 90);
        timer.AnchoredPosition = new Vector2(270, -150);
        var radial = timer.Entity.AddComponent<Image>();
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        // Covers 0.7 of the circle, 252 degrees, starting from the top.
        radial.FillAmount = 0.7f;
        radial.Color = Coral;

        var policy = safe.CreateChild("Policy Panel");
        policy.SetAnchor(new Vector2(0.5f, 1));
        policy.SizeDelta = new Vector2(640, 230);
        policy.AnchoredPosition = new Vector2(0, -310);
        var panel = policy.Entity.AddComponent<Image>();
        panel.Sprite = panelSprite;
        panel.Type = ImageType.Sliced;
        panel.Color = Butter;
        var text = Label(policy, "Policy Text",
            "By playing you accept our <link=https://example.org/privacy><#0099ff>privacy policy</color></link>. " +
            "The link is found under the pointer.", 32, Ink, Alignment.Center);
        // Insets the text by 30 on each side, leaving 580 by 170 of the 640 by 230 panel.
        text.RectTransform.Stretch(new Thickness(30));

        var sliderRt = safe.CreateChild("Slider");
        sliderRt.SetAnchor(new Vector2(0.5f, 1));
        sliderRt.SizeDelta = new Vector2(520, 30);
        sliderRt.AnchoredPosition = new Vector2(0, -575);
        sliderRt.Entity.AddComponent<Image>().Color = Ink.WithAlpha(0.2f);
        var slider = sliderRt.Entity.AddComponent<Slider>();
        var sFill = sliderRt.CreateChild("Fill");
        sFill.Stretch();
        sFill.Entity.AddComponent<Image>().Color = Sky;
        // Created after the fill so that it is drawn on top of it; at 50 units it is taller than
        // the 30-unit slider.
        var handle = sliderRt.CreateChild("Handle");
        handle.SizeDelta = new Vector2(50, 50);
        var handleImage = handle.Entity.AddComponent<Image>();
        handleImage.Sprite = panelSprite;
        handleImage.Type = ImageType.Sliced;
        handleImage.Color = Color.White;
        slider.FillRect = sFill;
        slider.HandleRect = handle;
        slider.Value = 0.4f;

        var scroll = safe.CreateChild("Lobby");
        // The top inset of 650 starts the list below the slider, which is anchored 575 down;
        // changing the elements above means changing this number too.
        scroll.Stretch(new Thickness(30, 30, 650, 40));
        var scrollBack = scroll.Entity.AddComponent<Image>();
        scrollBack.Color = Sky.WithAlpha(0.35f);
        // A wheel turn over a button still reaches this view, because UISystem walks up from the
        // hit element to the nearest active ScrollView.
        var view = scroll.Entity.AddComponent<ScrollView>();
        var content = scroll.CreateChild("Content");
        // Pinned to the top edge at full width with a top pivot, so the content grows downwards
        // when the fitter changes its height, and the first row stays in place.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Entity.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(190, 190);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = new Thickness(20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = Alignment.Top;
        // The height follows the grid: 12 buttons in 3 columns give 4 rows, so 4 x 190 plus 3 gaps
        // of 20 plus 40 of padding is 860. The width needed is 3 x 190 + 40 + 40 = 650.
        content.Entity.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        Color[] tints = [Coral, Butter, Mint, Sky, Lilac];
        // The tints repeat after five, so Game 6 is Coral again.
        for (int i = 0; i < 12; i++) Button(content, $"Game {i + 1}", $"Game {i + 1}", panelSprite, tints[i % tints.Length]);

        // Added to the root after the safe area, so it is drawn over everything in there and is
        // not a child of the fitted area.
        var popup = root.CreateChild("Popup");
        popup.SizeDelta = new Vector2(420, 160);
        popup.AnchoredPosition = new Vector2(0, -380);
        var group = popup.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0.85f;
        // Hit-testing skips the whole popup subtree, so a tap on it lands on whatever lies
        // beneath. Alpha likewise multiplies into both the image and its label.
        group.BlocksPointer = false;
        var popupImage = popup.Entity.AddComponent<Image>();
        popupImage.Sprite = panelSprite;
        popupImage.Type = ImageType.Sliced;
        popupImage.Color = Ink;
        var popupText = Label(popup, "Popup Text", "A popup at 85 % alpha\nthat lets taps through", 30, Color.White, Alignment.Center);
        popupText.RectTransform.Stretch(new Thickness(20));
    }

    /// <summary>
    /// The new element's rectangle is left untouched: callers stretch it or let a layout group
    /// place it.
    /// </summary>
    static Text Label(RectTransform parent, string name, string content, float size, Color color, Alignment alignment)
    {
        var t = parent.CreateChild(name).Entity.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// The method shares its name with the component type; inside AddComponent the name is a type
    /// argument and so means the type.
    /// </summary>
    static Button Button(RectTransform parent, string name, string label, Sprite sprite, Color color)
    {
        var rt = parent.CreateChild(name);
        var image = rt.Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        var button = rt.Entity.AddComponent<Button>();
        var text = Label(rt, "Label", label, 34, Ink, Alignment.Center);
        text.RectTransform.Stretch();
        return button;
    }

    /// <summary>A white rounded square with soft edges, sliced at its corners.</summary>
    static Sprite RoundedPanel(int size, int radius)
    {
        // Needs size to be at least twice radius, or Math.Clamp below throws because its minimum
        // exceeds its maximum. With 48 and 14, a 20-pixel middle band remains between the borders.
        var tex = new Texture2D(size, size, "ui-demo/panel");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The nearest point of the inner square whose corners are the arc centres; along
                // straight edges only one coordinate is clamped, which keeps those edges straight.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                // Alpha falls from 1 to 0 over one pixel around the radius. With radius 14, a
                // distance of 13.5 gives 1, 14 gives 0.5, and the corner pixel at about 19.1 gives
                // 0.
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        tex.Apply();
        return Sprite.Create(tex, border: new SpriteBorder(radius, radius, radius, radius), name: "ui-demo/panel");
    }
}
