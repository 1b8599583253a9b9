/*
 * Builds a demo screen under a new canvas: a text panel stretched along the top and a row of
 * coloured shapes along the bottom. Build places the two containers by anchors and leaves the
 * placing of their children to layout groups, so the order in which children are created is the
 * order in which they appear. Line adds one text row to the panel and relies on the panel's group
 * for its width.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Engine.Raylib.Demo;

/// <summary>The UI half of the drawing demo: text in three scripts, bold, a row laid out by a layout group with filled images.</summary>
internal static class EngineDemoUi
{
    static readonly Color Ink = Color.FromHex("#4a4458");
    static readonly Color Paper = Color.FromHex("#fffaf3");

    public static void Build(Color[] swatches, Color accent)
    {
        FontGlyphs.Require("Привет, мир! Мягкие игрушки こんにちは、世界！やさしいゲーム");
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform;

        var header = root.CreateChild("Header");
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        // With the horizontal anchors at 0 and 1, the size is relative to the parent: -40 leaves
        // 20 units free on each side, while 300 is the full height.
        header.SizeDelta = new Vector2(-40, 300);
        header.AnchoredPosition = new Vector2(0, -20);
        var column = header.Entity.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ControlChildWidth = true;
        column.Padding = new Thickness(24, 24, 16, 16);
        var back = header.Entity.AddComponent<Image>();
        // The border of 36 exceeds the corner radius of 32, so the rounded corners stay
        // unstretched and only the middle 24 of 96 pixels stretch.
        back.Sprite = SpriteCache.Get("demo/ui-panel", () => Painter.Create(96, 96)
            .RoundedRect(new Rect(0, 0, 96, 96), 32, Paper).Outline(4, Color.FromHex("#e9d8a6"), OutlinePlacement.Inside)
            .ToSprite("demo/ui-panel", border: new SpriteBorder(36, 36, 36, 36)));
        back.Type = ImageType.Sliced;

        Line(header, "Hello, world! Soft toys", 44, bold: true);
        Line(header, "Привет, мир! Мягкие игрушки", 40, bold: false);
        Line(header, "こんにちは、世界！やさしいゲーム", 36, bold: false);
        Line(header, $"Language: {Device.Language} · 1234567890 — «ёжик» ★", 28, bold: false);

        var row = root.CreateChild("Row");
        row.AnchorMin = new Vector2(0, 0);
        row.AnchorMax = new Vector2(1, 0);
        row.Pivot = new Vector2(0.5f, 0);
        row.SizeDelta = new Vector2(-40, 120);
        row.AnchoredPosition = new Vector2(0, 24);
        var layout = row.Entity.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = true;

        // Drawn white so that each image's Color sets the final tint; one sprite thus serves every
        // swatch and the bar.
        var chip = SpriteCache.Get("demo/ui-chip", () => Painter.Create(64, 64)
            .RoundedRect(new Rect(0, 0, 64, 64), 20, Color.White).ToSprite("demo/ui-chip", border: new SpriteBorder(22, 22, 22, 22)));
        var disc = SpriteCache.Get("demo/ui-disc", () => Painter.Create(128, 128)
            .Circle(new Vector2(64, 64), 62, Color.White).ToSprite("demo/ui-disc"));
        // An empty array leaves just the bar and the pie, which then share the row's width.
        foreach (var c in swatches)
        {
            var img = row.CreateChild("Swatch").Entity.AddComponent<Image>();
            img.Sprite = chip;
            img.Type = ImageType.Sliced;
            img.Color = c;
        }
        var bar = row.CreateChild("Bar").Entity.AddComponent<Image>();
        bar.Sprite = chip;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        bar.Color = accent;
        var pie = row.CreateChild("Pie").Entity.AddComponent<Image>();
        pie.Sprite = disc;
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.7f;
        // The group stretches its children to fill their cells, which would turn the round disc
        // into an ellipse.
        pie.PreserveAspect = true;
        pie.Color = accent;
    }

    static void Line(RectTransform parent, string content, float size, bool bold)
    {
        var rt = parent.CreateChild("Text");
        // Width 0 is filled in by the column's ControlChildWidth; height is not controlled there,
        // so it must be set here: size 44 gives 57.2.
        rt.SizeDelta = new Vector2(0, size * 1.3f);
        var text = rt.Entity.AddComponent<Playbox.Engine.UI.Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = Ink;
        text.Alignment = Alignment.Left;
    }
}
