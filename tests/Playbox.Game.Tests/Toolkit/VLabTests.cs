/*
 * Pins down what the static helpers of VLab and the related extension methods return or change:
 * text splitting and time formatting, nearest-transform search, random picks, one-shot listeners,
 * entity lookup and spawning, and small conversions. Tests of plain values call the helper
 * directly. Tests that touch entities or the log open a HeadlessHost first, because that is where
 * scenes are built and log lines are captured. The host sits in a using declaration, so it is
 * disposed even when an assertion fails.
 */
using System.Numerics;
using Assets.Scripts.Tools;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class VLabTests
{
    /// <summary>
    /// Only leading spaces go: "a, b,c" gives "b" for the second piece, while "x y" keeps its inner
    /// space. A separator at the end adds no empty last piece, but two in a row do leave an empty
    /// one between them.
    /// </summary>
    [Theory]
    [InlineData("a, b,c", ",", new[] { "a", "b", "c" })]
    [InlineData("a,b,", ",", new[] { "a", "b" })]
    [InlineData("  one;two", ";", new[] { "one", "two" })]
    [InlineData("a,,b", ",", new[] { "a", "", "b" })]
    [InlineData("x y", ",", new[] { "x y" })]
    public void parse_string_splits_at_the_separator_dropping_leading_spaces(string text, string separator, string[] expected)
    {
        Assert.Equal(expected, VLab.ParseString(text, separator));
    }

    [Fact]
    public void parse_string_of_an_empty_text_logs_and_gives_nothing()
    {
        // Empty text is reported through the log instead of an exception, so a host is needed to
        // read the message back. The Russian text has to match what ParseString logs.
        using var host = new HeadlessHost();
        Assert.Empty(VLab.ParseString("", ","));
        Assert.True(host.LogContains("Источник, пустая строка"));
    }

    /// <summary>
    /// Kind 1 cuts the fraction off, so 59.99 stays 00:59, and it has no hours, so 3600 gives
    /// 60:00. Kind 2 adds hundredths: 125.5 is 2 * 60 + 5 seconds and 50 hundredths. The 7.29 case
    /// catches a truncation to 28, since a float cannot hold 7.29 exactly. Kind 0 rounds to whole
    /// seconds, and the unlisted kind 7 falls back to the plain number.
    /// </summary>
    [Theory]
    [InlineData(125.5f, 1, "02:05")]
    [InlineData(125.5f, 2, "02:05:50")]
    [InlineData(59.99f, 1, "00:59")]
    [InlineData(3600f, 1, "60:00")]
    [InlineData(7.29f, 2, "00:07:29")]
    [InlineData(42.4f, 0, "42")]
    [InlineData(42.6f, 0, "43")]
    [InlineData(1.5f, 7, "1.5")]
    public void time_string_formats_by_kind(float time, int kol, string expected)
    {
        Assert.Equal(expected, VLab.TimeString(time, kol));
    }

    [Fact]
    public void nearest_transform_picks_the_closest_in_reach_the_later_on_a_tie_and_none_out_of_reach()
    {
        using var host = new HeadlessHost();
        var list = new List<Transform>();
        host.LoadScene(_ =>
        {
            // The first two points both lie 3 from the origin, which makes the tie. The third is
            // far away in Z only, so it can be near or far depending on whether Z counts.
            foreach (var p in new[] { new Vector3(3, 0, 0), new Vector3(-3, 0, 0), new Vector3(0, 5, 50) })
            {
                var e = new Entity("t");
                e.Transform.Position = p;
                list.Add(e.Transform);
            }
        });

        Assert.Same(list[1], VLab.NearestTransformToPoint(list, Vector3.Zero, 4f));
        // The radius of 2.9 is just short of the distance 3, so nothing qualifies and the result
        // is null, not the nearest point anyway.
        Assert.Null(VLab.NearestTransformToPoint(list, Vector3.Zero, 2.9f));
        // From (0, 5, 0) the third point is 0 away without Z and 50 away with it, so the same
        // radius of 1 accepts it here and rejects it in the next call.
        Assert.Same(list[2], VLab.NearestTransformToPoint(list, new Vector3(0, 5, 0), 1f, isIgnorZ: true));
        Assert.Null(VLab.NearestTransformToPoint(list, new Vector3(0, 5, 0), 1f, isIgnorZ: false));
    }

    [Fact]
    public void random_elements_of_empty_lists_are_none_and_removal_takes_the_picked_element()
    {
        using var host = new HeadlessHost();
        var empty = new List<string>();
        // Asking for removal from an empty list must neither throw nor change the list; a
        // reference type gives null.
        Assert.Null(empty.RandomElement(remove: true));
        Assert.Empty(empty);
        Assert.Null(VLab.RandomElement(new List<string>()));

        var list = new List<int> { 1, 2, 3 };
        var seen = new HashSet<int>();
        // Three draws with removal have to yield three different values and empty the list,
        // whatever order the random source picks.
        for (int i = 0; i < 3; i++) seen.Add(list.RandomElement(remove: true));
        Assert.Empty(list);
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);

        var array = new[] { 4, 5 };
        // An array has a fixed length, so the removal request must leave it as it was and must not
        // throw.
        array.RandomElement(remove: true);
        Assert.Equal(new[] { 4, 5 }, array);
    }

    [Fact]
    public void random_element_reaches_every_element()
    {
        using var host = new HeadlessHost(seed: 7);
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        var seen = new HashSet<char>();
        // With 200 draws over 4 elements, missing one by chance is practically impossible, so a
        // count below 4 points to an index range that stops short of an end.
        for (int i = 0; i < 200; i++) seen.Add(VLab.RandomElement(list));
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void a_one_shot_listener_runs_on_the_first_invocation_only()
    {
        var click = new UiEvent();
        int once = 0, always = 0;
        click.AddAction(() => once++);
        // The lasting listener comes after the one-shot on the same event. If the one-shot's
        // removal during Invoke made the loop skip its neighbour, this count would end at 1.
        click.AddListener(() => always++);
        click.Invoke();
        click.Invoke();
        Assert.Equal(1, once);
        Assert.Equal(2, always);

        var changed = new UiEvent<int>();
        var got = new List<int>();
        changed.AddAction(v => got.Add(v));
        changed.Invoke(4);
        changed.Invoke(5);
        Assert.Equal(new[] { 4 }, got);
    }

    /// <summary>
    /// The decimal point belongs to the number, and text without digits gives an empty string, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData("abc12.5kg", "12.5")]
    [InlineData("x7y", "7")]
    [InlineData("none", "")]
    public void string_float_keeps_the_first_number(string text, string expected)
    {
        Assert.Equal(expected, VLab.StringFloat(text));
    }

    [Fact]
    public void find_child_obj_searches_depth_first_through_inactive_children()
    {
        using var host = new HeadlessHost();
        Entity root = null!, deep = null!;
        host.LoadScene(_ =>
        {
            root = new Entity("root");
            var a = new Entity("a", root.Transform);
            // The deeper target sits under an inactive child that precedes the direct one. A
            // breadth-first search, or one that skips inactive entities, would return the direct
            // child instead.
            a.SetActive(false);
            deep = new Entity("target", a.Transform);
            new Entity("target", root.Transform);
        });
        Assert.Same(deep, VLab.FindChildObj(root, "target"));
        Assert.Null(VLab.FindChildObj(root, "nothing"));
    }

    [Fact]
    public void spawn_and_destroy_children_helpers()
    {
        using var host = new HeadlessHost();
        Entity parent = null!;
        var template = Entity.CreateTemplate("Ball");
        host.LoadScene(_ =>
        {
            parent = new Entity("parent");
            // The parent stands away from the origin so that local and world placement differ:
            // local (1, 0, 0) lands at world x = 11, while the non-local spawn stays at x = 1.
            parent.Transform.Position = new Vector3(10, 0, 0);
        });
        var local = VLab.SpawnObj(template, parent.Transform, new Vector3(1, 0, 0), new Vector3(2, 2, 2), isLocal: true);
        var world = VLab.SpawnObj(template, parent.Transform, new Vector3(1, 0, 0), Vector3.One, isLocal: false);
        var plain = VLab.SpawnObj(template, parent.Transform);
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), local.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.Equal(Vector3.Zero, plain.Transform.LocalPosition);

        // The second argument is the child to spare. Children are counted after a step, which
        // leaves room for destruction to be deferred within the frame.
        VLab.DestroyAllChild(parent.Transform, plain);
        host.Step();
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Same(plain, parent.Transform.GetChild(0).Entity);
        Assert.Equal(0, VLab.FirstSubling(new List<Transform> { plain.Transform }));
    }

    [Fact]
    public void small_math_and_text_helpers()
    {
        // 135 degrees is the direction from the second point to the first, (-1, 1). Swapping the
        // points would give -45.
        Assert.Equal(135f, VLab.AngleForTwoPoint(new Vector2(0, 1), new Vector2(1, 0), 0f), 3);
        Assert.Equal(0.25f, VLab.Alpha(Color.Red, 0.25f).A);
        // The input holds a backslash followed by the letter n, two characters, which become one
        // real line break.
        Assert.Equal("line one\nline two", "line one\\nline two".ParceOnNewLine());
        Assert.Equal("Hello", "hELLO".ToLowerFirstUp());
        Assert.Equal(new[] { 0, 1, 2 }, new[] { "a", "b", "c" }.GetIndexes());
        Assert.Equal(new Extensions.IndexerPair<string>("b", 1), new[] { "a", "b" }.Enumerated().Last());

        var source = Enumerable.Range(0, 20).ToList();
        var shuffled = source.Shuffle();
        // Shuffle must leave its source in order and return the same elements. A changed order is
        // not asserted, since a shuffle may reproduce the original one.
        Assert.Equal(Enumerable.Range(0, 20), source);
        Assert.Equal(Enumerable.Range(0, 20), shuffled.OrderBy(x => x));
    }

    [Fact]
    public void debug_and_do_pass_elements_through_lazily()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        var piped = new[] { 1, 2 }.Do(_ => calls++).Debug("n");
        // Building the chain runs nothing; the callbacks fire as ToList pulls the elements.
        // Enumerating the chain a second time would raise the count to 4.
        Assert.Equal(0, calls);
        Assert.Equal(new[] { 1, 2 }, piped.ToList());
        Assert.Equal(2, calls);
        Assert.True(host.LogContains("[n] 2"));
    }
}
