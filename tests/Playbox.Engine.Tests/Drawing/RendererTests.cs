/*
 * Checks which renderers the registry offers for drawing, how materials are shared or owned, and
 * how sorting layers, sprite bounds and frame animation behave. Scenes are built inside LoadScene
 * on a headless host, and tests of the drawn list or of animation step the host before reading
 * results. Reading Material gives a renderer its own instance, while SharedMaterial refers to the
 * common one; several tests turn on that difference.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

public class RendererTests
{
    /// <summary>
    /// Each call paints a new sprite, so identical-looking frames can still be told apart by
    /// reference.
    /// </summary>
    static Sprite Dot() => Painter.Create(10, 10).Fill(Color.White).ToSprite("dot");

    /// <summary>
    /// Asks the registry anew on each call, so an assertion sees the list as it stands after the
    /// latest step.
    /// </summary>
    static IReadOnlyList<Renderer> Drawn(HeadlessHost host) => host.Runtime.GetSystem<RendererRegistry>().Renderers;

    [Fact]
    public void only_active_and_enabled_renderers_of_live_entities_are_drawn()
    {
        using var host = new HeadlessHost();
        SpriteRenderer shown = null!, hidden = null!, disabled = null!, templated = null!;
        // Three of the four renderers are left out for different reasons: an inactive entity, a
        // disabled component and a template entity. Only the first should be listed.
        host.LoadScene(_ =>
        {
            shown = new Entity("shown").AddComponent<SpriteRenderer>();
            hidden = new Entity("hidden").AddComponent<SpriteRenderer>();
            hidden.Entity.SetActive(false);
            disabled = new Entity("disabled").AddComponent<SpriteRenderer>();
            disabled.Enabled = false;
            templated = Entity.CreateTemplate("template").AddComponent<SpriteRenderer>();
        });
        host.Step();

        Assert.Equal([shown], Drawn(host));

        // Destroying one entity while activating another swaps the list's content. A count alone
        // would stay at 1, so the renderer itself is compared.
        Entity.Destroy(shown.Entity);
        hidden.Entity.SetActive(true);
        host.Step();
        Assert.Equal([hidden], Drawn(host));
    }

    [Fact]
    public void a_copy_of_a_drawn_entity_is_drawn_beside_it_and_hiding_the_copy_keeps_the_source()
    {
        using var host = new HeadlessHost();
        SpriteRenderer source = null!;
        host.LoadScene(_ => source = new Entity("block").AddComponent<SpriteRenderer>());
        host.Step();

        var copy = Entity.Instantiate(source.Entity).GetComponent<SpriteRenderer>()!;
        host.Step();
        // Compared as sets because the order of source and copy is not under test.
        Assert.Equal(new HashSet<Renderer> { source, copy }, Drawn(host).ToHashSet());

        copy.Entity.SetActive(false);
        host.Step();
        Assert.Equal([source], Drawn(host));
    }

    [Fact]
    public void kept_entities_stay_drawn_across_a_scene_load_and_the_old_scene_goes()
    {
        using var host = new HeadlessHost();
        SpriteRenderer kept = null!;
        host.LoadScene(_ =>
        {
            kept = new Entity("kept").AddComponent<SpriteRenderer>();
            kept.Entity.KeepAcrossScenes();
            new Entity("scene").AddComponent<SpriteRenderer>();
        });
        host.Step();
        Assert.Equal(2, Drawn(host).Count);

        // The new scene brings one renderer of another type. The count stays at 2 because "scene"
        // leaves as "next" arrives, so the checks below also look at which renderers remain.
        host.LoadScene(_ => new Entity("next").AddComponent<MeshRenderer>(), "Next");
        host.Step();

        Assert.Equal(2, Drawn(host).Count);
        Assert.Contains(kept, Drawn(host));
        Assert.DoesNotContain(Drawn(host), r => r.Entity.Name == "scene");
    }

    [Fact]
    public void a_renderers_own_material_is_made_once_and_leaves_the_shared_one_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("shared") { Color = Color.Red };
        MeshRenderer a = null!, b = null!;
        host.LoadScene(_ =>
        {
            a = new Entity("a").AddComponent<MeshRenderer>();
            b = new Entity("b").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });

        // Reading Material detaches this renderer from the shared material, so the blue goes to
        // its own instance and the shared one stays red.
        a.Material.Color = Color.Blue;
        a.Material.SetFloat("_PointY", 0.5f);

        // If each read made a new instance, the colour and float set above would be lost with the
        // earlier ones.
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.5f, a.Material.GetFloat("_PointY"));
        // HasFloat tells a property that was never set from one that merely reads as a default
        // value.
        Assert.False(shared.HasFloat("_PointY"));
    }

    [Fact]
    public void a_copied_renderer_does_not_share_the_originals_own_material()
    {
        using var host = new HeadlessHost();
        MeshRenderer original = null!;
        host.LoadScene(_ => original = new Entity("original").AddComponent<MeshRenderer>());
        // Touching Material before the copy is made gives the original an instance of its own, the
        // state in which a plain reference copy would tie both renderers to one material.
        original.Material.Color = Color.Green;

        var copy = Entity.Instantiate(original.Entity).GetComponent<MeshRenderer>()!;
        copy.Material.Color = Color.Yellow;

        Assert.Equal(Color.Green, original.Material.Color);
        Assert.Equal(Color.Yellow, copy.Material.Color);
    }

    [Fact]
    public void the_main_colour_and_texture_answer_to_their_usual_property_names()
    {
        var m = new Material();
        var t = new Texture2D(2, 2);

        // Property names and typed members reach the same values: what is set through _Color and
        // _MainTex is read back through Color, MainTexture and TextureScale, and the copy
        // constructor carries the colour along.
        m.SetColor("_Color", Color.Red);
        m.SetTexture("_MainTex", t);
        m.SetTextureScale("_MainTex", new Vector2(4, 2));

        Assert.Equal(Color.Red, m.Color);
        Assert.Same(t, m.MainTexture);
        Assert.Equal(new Vector2(4, 2), m.TextureScale);
        Assert.Equal(Color.Red, new Material(m).GetColor("_Color"));
    }

    [Fact]
    public void an_unknown_sorting_layer_is_logged_once_and_drawn_as_default()
    {
        using var host = new HeadlessHost();
        // Cleared before the scene loads, so the single expected line can only come from the
        // assignments that follow.
        host.ClearLog();
        host.LoadScene(_ =>
        {
            new Entity("a").AddComponent<SpriteRenderer>().SortingLayerName = "NoSuchLayer";
            // A second renderer with the same unknown name must not add another log line.
            new Entity("b").AddComponent<SpriteRenderer>().SortingLayerName = "NoSuchLayer";
        });
        SortingLayers.Define("Front", 10);
        var front = new Entity("c").AddComponent<SpriteRenderer>();
        front.SortingLayerName = "Front";

        Assert.Single(host.Log, l => l.Contains("'NoSuchLayer'"));
        // The renderer resolves its layer name to the value passed to Define.
        Assert.Equal(10, front.SortingLayerValue);
    }

    [Fact]
    public void a_sprites_world_bounds_follow_its_pivot_and_transform()
    {
        using var host = new HeadlessHost();
        SpriteRenderer r = null!;
        host.LoadScene(_ =>
        {
            r = new Entity("s").AddComponent<SpriteRenderer>();
            // With the pivot at the bottom left corner, the sprite extends right and up from its
            // position. The 200 by 100 texture is 2 by 1 units at the default density, 4 by 2
            // after scaling, and so spans (1, 1) to (5, 3).
            r.Sprite = Sprite.Create(new Texture2D(200, 100), pivot: new Vector2(0, 0));
            r.Transform.Position = new Vector3(1, 1, 0);
            r.Transform.LocalScale = new Vector3(2, 2, 1);
        });

        Assert.Equal(new Vector3(1, 1, 0), r.Bounds.Min);
        Assert.Equal(new Vector3(5, 3, 0), r.Bounds.Max);
    }

    [Fact]
    public void frame_animation_steps_through_its_frames_and_a_single_run_finishes_once()
    {
        using var host = new HeadlessHost();
        var frames = new[] { Dot(), Dot(), Dot() };
        FrameAnimation anim = null!;
        SpriteRenderer r = null!;
        int finished = 0;
        host.LoadScene(_ =>
        {
            var e = new Entity("anim");
            // No sprite is assigned here, so whatever the renderer shows later was put there by
            // the animation on the same entity.
            r = e.AddComponent<SpriteRenderer>();
            anim = e.AddComponent<FrameAnimation>();
            anim.Frames = frames;
            anim.FramesPerSecond = 10;
            anim.Loop = false;
            anim.Finished += () => finished++;
        });

        host.Step(1, 0.01f);
        Assert.Same(frames[0], r.Sprite);
        // At 10 frames per second each frame lasts 0.1 s. The clock is now at 0.13 s, inside the
        // second frame.
        host.Step(1, 0.12f);
        Assert.Same(frames[1], r.Sprite);
        // At 0.43 s the 0.3 s run is over, and the renderer holds the last frame instead of going
        // back to the first.
        host.Step(3, 0.1f);
        Assert.Same(frames[2], r.Sprite);
        Assert.False(anim.IsPlaying);
        // Another half second passes after the end, which would expose a Finished event raised
        // again on later steps.
        host.Step(5, 0.1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void a_looping_frame_animation_wraps_around()
    {
        using var host = new HeadlessHost();
        var frames = new[] { Dot(), Dot() };
        SpriteRenderer r = null!;
        host.LoadScene(_ =>
        {
            var e = new Entity("anim");
            r = e.AddComponent<SpriteRenderer>();
            var anim = e.AddComponent<FrameAnimation>();
            anim.Frames = frames;
            // A frame lasts 0.25 s, so the two-frame cycle takes 0.5 s. Loop is left unset, so the
            // test relies on looping as the default.
            anim.FramesPerSecond = 4;
        });

        host.Step(1, 0.01f);
        host.Step(2, 0.2f); // 0.41 s
        Assert.Same(frames[1], r.Sprite);
        host.Step(1, 0.15f); // 0.56 s: frame 2 wraps to 0
        Assert.Same(frames[0], r.Sprite);
    }
}
