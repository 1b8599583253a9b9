/*
 * Checks which layout problems the inspector reports and which it must leave alone. Each test
 * places controls, labels or a top bar through the helpers and then calls Check, which settles the
 * layout and runs the inspection. Positions are offsets from the centre of the screen, so the
 * window spans -360 to 360 across and -640 to 640 upwards, and the expected depths follow from
 * that by hand.
 */
using System.Numerics;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

/// <summary>The layout check on small hand-made screens (720 × 1280 units, one unit per pixel).</summary>
public sealed class LayoutCheckTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test, so no elements carry
    /// over, and Dispose releases the fixture afterwards.
    /// </summary>
    readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// One frame is stepped first so that elements just added have been laid out. Inspect takes no
    /// arguments, so the fixture's runtime is made current before the call.
    /// </summary>
    List<LayoutProblem> Check()
    {
        ui.Host.Step();
        ui.Host.Runtime.MakeCurrent();
        return LayoutCheck.Inspect();
    }

    /// <summary>
    /// Wrapping is off, so long text stays on one line and runs out of its box sideways. The
    /// raycast target is off as well, so that the label does not take the pointer.
    /// </summary>
    Text Label(string content, Vector2 size, Vector2 position, RectTransform? parent = null, TextFitMode fit = TextFitMode.Overflow)
    {
        var text = ui.Element("Label", parent, size, position).Entity.AddComponent<Text>();
        text.FontSize = 40;
        text.Wrap = false;
        text.Fit = fit;
        text.Alignment = Alignment.Center;
        text.Content = content;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The anchors span the top edge, so the width of 0 means no difference from the parent's
    /// width. With the pivot at the top and a height of 120, the bar covers y from 520 to 640.
    /// </summary>
    RectTransform TopBar()
    {
        var bar = ui.Element("Bar", size: new Vector2(0, 120));
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.AnchoredPosition = Vector2.Zero;
        bar.Entity.AddComponent<LayoutZone>().Kind = LayoutZoneKind.TopBar;
        bar.Entity.AddComponent<Image>();
        return bar;
    }

    [Fact]
    public void controls_apart_inside_the_window_with_labels_that_fit_pass()
    {
        ui.Button("A", size: new Vector2(200, 100), position: new Vector2(-150, 0));
        ui.Button("B", size: new Vector2(200, 100), position: new Vector2(150, 0));
        Label("Play", new Vector2(300, 60), new Vector2(0, 300));
        var bar = TopBar();
        // This button lies inside the top bar's zone but is a child of the bar, so it must not be
        // reported as being under it.
        ui.Button("Back", bar, new Vector2(90, 90));

        Assert.Empty(Check());
    }

    [Fact]
    public void overlapping_controls_and_controls_outside_the_window_or_under_the_top_bar_are_reported_with_their_depth()
    {
        ui.Button("A", size: new Vector2(200, 100), position: new Vector2(0, 0));
        ui.Button("B", size: new Vector2(200, 100), position: new Vector2(150, 30)); // 50 × 70 over A
        ui.Button("Edge", size: new Vector2(200, 100), position: new Vector2(-400, -300)); // 140 past the left edge
        TopBar();
        ui.Button("High", size: new Vector2(100, 100), position: new Vector2(0, 500)); // 30 under the bar

        var problems = Check();

        // A ends at x 100 and B starts at 50; in y they share -20 to 50. The overlap is 50 × 70,
        // and the depth reported is the smaller side.
        var overlap = Assert.Single(problems, p => p.Kind == LayoutProblemKind.Overlap);
        Assert.Equal(50, overlap.Overflow, 1);
        Assert.Contains("Canvas/A", overlap.Path + overlap.Detail);
        // The left edge of this button is at -400 - 100 = -500, which is 140 beyond the window's
        // -360.
        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.OutsideWindow && p.Path.EndsWith("Edge") && MathF.Abs(p.Overflow - 140) < 0.5f);
        // The top of this button is at 550 and the bar starts at 520, so 30 units lie under it.
        Assert.Contains(problems, p => p.Kind == LayoutProblemKind.UnderTopBar && p.Path.EndsWith("High") && MathF.Abs(p.Overflow - 30) < 0.5f);
    }

    [Fact]
    public void declared_overlaps_are_not_reported()
    {
        var a = ui.Button("A", size: new Vector2(200, 100));
        var b = ui.Button("B", size: new Vector2(200, 100), position: new Vector2(100, 0));
        // The declaration sits on A only and names B, which is enough to excuse the pair.
        a.Entity.AddComponent<IntendedOverlap>().With(b.Entity);
        // The field covers the whole window, including both buttons and the top bar. Marking it as
        // an underlay excuses all of that without naming each partner.
        var field = ui.Button("Field", size: new Vector2(720, 1280));
        field.Entity.AddComponent<IntendedOverlap>().Underlay = true;
        TopBar();

        Assert.Empty(Check());
    }

    [Fact]
    public void controls_on_a_higher_canvas_and_controls_behind_a_modal_layer_are_not_reported()
    {
        TopBar();

        // an ad canvas over everything: its close button sits where the bar is, and its backdrop hides the rest
        var ad = new Entity("Ad").AddComponent<Canvas>();
        ad.SortOrder = 100;
        var backdrop = ad.RectTransform.CreateChild("Backdrop");
        backdrop.Stretch();
        backdrop.Entity.AddComponent<Image>();
        var close = ad.RectTransform.CreateChild("Close");
        close.SizeDelta = new Vector2(90, 90);
        // The close button spans y from 545 to 635, well inside the bar's 520 to 640, and passes
        // because its canvas is sorted higher.
        close.AnchoredPosition = new Vector2(300, 590);
        close.Entity.AddComponent<Image>();
        close.Entity.AddComponent<Button>();
        ui.Button("Hidden", size: new Vector2(100, 100), position: new Vector2(0, 500)); // under the bar, but behind the ad

        Assert.Empty(Check());
    }

    [Fact]
    public void controls_of_a_faded_screen_do_not_count()
    {
        var screen = ui.Element("Screen", size: new Vector2(720, 1280));
        var group = screen.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksPointer = false;
        // Both buttons have the same size and place, so they would overlap completely if the faded
        // one counted.
        ui.Button("A", screen, new Vector2(200, 100));
        ui.Button("B", size: new Vector2(200, 100));

        Assert.Empty(Check());
    }

    [Fact]
    public void texts_that_overflow_are_cut_or_lie_under_a_later_image_are_reported()
    {
        Label("a label far too long for its box", new Vector2(200, 60), new Vector2(0, 400));
        // Even shrinking cannot fit this text, so it is reported as cut and not as overflowing;
        // the Single checks below keep the two kinds apart.
        Label("another label far too long for its little box", new Vector2(200, 60), new Vector2(0, 200), fit: TextFitMode.Shrink);
        Label("Title", new Vector2(300, 60), new Vector2(0, 0));
        // The pill spans x from -10 to 90 across the centred title and is a later sibling, so it
        // is drawn on top. It ignores the pointer, which shows that covering text depends on
        // drawing alone.
        var pill = ui.Element("Pill", size: new Vector2(100, 60), position: new Vector2(40, 0));
        pill.Entity.AddComponent<Image>().RaycastTarget = false;
        Label("Edge", new Vector2(200, 60), new Vector2(-400, -300)); // its lines start 40 past the left edge

        var problems = Check();

        var overflow = Assert.Single(problems, p => p.Kind == LayoutProblemKind.TextOverflow);
        Assert.True(overflow.Overflow > 300, overflow.ToString());
        Assert.Single(problems, p => p.Kind == LayoutProblemKind.TextCut);
        var covered = Assert.Single(problems, p => p.Kind == LayoutProblemKind.TextCovered);
        Assert.Contains("Pill", covered.Detail);
        var outside = Assert.Single(problems, p => p.Kind == LayoutProblemKind.TextOutsideWindow);
        // The label's box reaches 140 past the edge, but the centred text is narrower than the
        // box. The range accepts any depth up to that, so it does not hang on exact glyph widths.
        Assert.InRange(outside.Overflow, 1, 140);
    }
}
