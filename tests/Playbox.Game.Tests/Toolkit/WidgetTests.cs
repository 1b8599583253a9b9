/*
 * Exercises the toolkit's scene components: frame animator, sound switch, shaped button, timed
 * destruction, frame-rate label, fades, grid, touch pad and streams tied to a component. Each test
 * builds its objects in the callback of a UiScene or HeadlessHost, advances simulated frames or
 * sends pointer input, and then reads the component state. Preferences and the VTouch streams are
 * static and outlive a scene, so the sound test works on an in-memory store and resets it, and the
 * touch test disposes its subscriptions.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using R3;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Toolkit;

public class WidgetTests
{
    /// <summary>
    /// Sprites are compared by reference, so the blank pixels do not matter; the name only tells
    /// the textures apart.
    /// </summary>
    static Sprite Solid(string name) => Sprite.Create(new Texture2D(4, 4, name));

    [Fact]
    public void the_animator_plays_its_frames_for_the_set_loops_then_fades_out_and_hides()
    {
        Image image = null!;
        VAnimator anim = null!;
        var a = Solid("a");
        var b = Solid("b");
        using var ui = new UiScene(s =>
        {
            var e = s.Element("Sparkle").Entity;
            image = e.AddComponent<Image>();
            // Starting from red shows that playing resets the tint to white.
            image.Color = Color.Red;
            anim = e.AddComponent<VAnimator>();
            // One loop lasts 0.1 + 0.2 = 0.3 s, so two loops end at 0.6 s. The checks fall at
            // about 0.15 s (frame b), 0.35 s (frame a of the second loop), 0.65 s (fading, still
            // active) and 0.9 s (hidden).
            anim.loopCount = 2;
            anim.frameList.Add(new VAnimator.Frame(a, 0.1f, 0.1f));
            anim.frameList.Add(new VAnimator.Frame(b, 0.2f, 0.2f));
        });
        ui.Host.Step();
        Assert.Same(a, image.Sprite);
        Assert.Equal(Color.White, image.Color);
        ui.Host.StepSeconds(0.15f);
        Assert.Same(b, image.Sprite);
        ui.Host.StepSeconds(0.2f); // second loop
        Assert.Same(a, image.Sprite);
        Assert.Equal(1, anim.currentLoopCount);
        ui.Host.StepSeconds(0.3f); // both loops done: fading
        Assert.True(anim.Entity.ActiveSelf);
        ui.Host.StepSeconds(0.25f);
        Assert.False(anim.Entity.ActiveSelf);
        Assert.Equal(0f, image.Alpha, 3);

        anim.Entity.SetActive(true); // plays again from the first frame
        // No step comes between activation and this check, so the first frame and full opacity
        // must be restored at once, although the fade had left alpha at 0.
        Assert.Same(a, image.Sprite);
        Assert.Equal(Color.White, image.Color);
        anim.StopAnima();
        // Half a second into a run the second loop would be showing b (0.4 to 0.6 s), so still
        // seeing a proves that playback stopped.
        ui.Host.StepSeconds(0.5f);
        Assert.Same(a, image.Sprite);
    }

    [Fact]
    public void the_sound_switch_flips_the_setting_and_shows_the_matching_picture()
    {
        // The in-memory store is put in place before the reset, so the test does not depend on
        // settings saved on the machine.
        Prefs.Use(PrefsStore.InMemory());
        VPreferences.Reset();
        Button button = null!;
        Image image = null!;
        var off = Solid("off");
        var on = Solid("on");
        using var ui = new UiScene(s =>
        {
            button = s.Button("Sound", size: new Vector2(120, 120));
            image = button.GetComponent<Image>()!;
            var sw = button.Entity.AddComponent<VButtonSwitch>();
            // Order matters: index 0 is the picture for sound off and index 1 the one for sound
            // on.
            sw.images.Add(off);
            sw.images.Add(on);
        });
        ui.Host.Step();
        Assert.True(VPreferences.soundEnabled.Value);
        Assert.Same(on, image.Sprite);

        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.False(VPreferences.soundEnabled.Value);
        Assert.Same(off, image.Sprite);
        // The default passed here is 1, so reading 0 proves that the tap really stored the value;
        // a missing key would return 1.
        Assert.Equal(0, Prefs.GetInt("SoundEnabled", 1));

        button.Entity.SetActive(false);
        VPreferences.soundEnabled.Value = true;
        Assert.Same(off, image.Sprite); // not listening while hidden
        // Becoming active again must read the current setting, because the change made while
        // hidden was not seen.
        button.Entity.SetActive(true);
        Assert.Same(on, image.Sprite);
        // Hiding and showing must not register the click handler a second time: two flips would
        // cancel out and leave the sound on.
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.False(VPreferences.soundEnabled.Value); // one click, one flip
        // The setting is static, so it is put back for whichever test runs next.
        VPreferences.Reset();
    }

    [Fact]
    public void a_shaped_button_clicks_on_opaque_pixels_only_and_sliced_borders_map_one_to_one()
    {
        // a 30 × 30 ring: the 10-pixel border is opaque, the middle transparent
        var texture = new Texture2D(30, 30, "ring");
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
            {
                bool border = x < 10 || x >= 20 || y < 10 || y >= 20;
                texture.SetPixel(x, y, border ? Color.White : Color.Clear);
            }
        // The sprite border matches the 10 opaque pixels, so a sliced image keeps the ring 10
        // units wide however large the button is.
        var ring = Sprite.Create(texture, border: new SpriteBorder(10, 10, 10, 10));
        Button simple = null!, sliced = null!;
        int simpleClicks = 0, slicedClicks = 0;
        using var ui = new UiScene(s =>
        {
            // Stretching 30 pixels over 300 units makes each pixel 10 units wide, so the simple
            // button's ring is 100 units thick and its hole covers the central 100 units.
            simple = s.Button("Simple", size: new Vector2(300, 300), position: new Vector2(-160, 0));
            simple.GetComponent<Image>()!.Sprite = ring;
            simple.Entity.AddComponent<CustomShapeButton>();
            simple.OnClick.AddListener(() => simpleClicks++);
            sliced = s.Button("Sliced", size: new Vector2(300, 300), position: new Vector2(160, 300));
            var img = sliced.GetComponent<Image>()!;
            img.Sprite = ring;
            img.Type = ImageType.Sliced;
            sliced.Entity.AddComponent<CustomShapeButton>();
            sliced.OnClick.AddListener(() => slicedClicks++);
        });
        ui.Host.Step();

        ui.Host.Tap(ui.Screen(new Vector2(-160, 0))); // the hole in the middle
        Assert.Equal(0, simpleClicks);
        ui.Host.Tap(ui.Screen(new Vector2(-160 - 140, 0))); // the ring
        Assert.Equal(1, simpleClicks);

        // 20 units in from the left edge: past the 10-unit border of the sliced one, inside the stretched ring of the simple one
        ui.Host.Tap(ui.Screen(new Vector2(160 - 130, 300)));
        // This button's left edge is at x = 10 and the tap at x = 30, which falls in the
        // transparent middle once the slicing is taken into account. Mapping the point as if the
        // image were stretched would hit pixel 2 and count a click.
        Assert.Equal(0, slicedClicks);
        // At x = 15 the tap is 5 units in, inside the 10-unit border.
        ui.Host.Tap(ui.Screen(new Vector2(160 - 145, 300)));
        Assert.Equal(1, slicedClicks);
        // The same 20 units from the left edge land on pixel 2 of the stretched ring, which is
        // opaque, so the image type alone decides the outcome.
        ui.Host.Tap(ui.Screen(new Vector2(-160 - 130, 0)));
        Assert.Equal(2, simpleClicks);
    }

    [Fact]
    public void destroy_by_time_removes_its_object_after_the_set_time()
    {
        using var host = new HeadlessHost();
        Entity e = null!;
        host.LoadScene(_ =>
        {
            e = new Entity("Label");
            // The delay is set during the scene build, before any frame runs, so the component
            // counts with 0.5 s and not its default.
            e.AddComponent<DestroyByTime>()._timeDestroy = 0.5f;
        });
        host.StepSeconds(0.4f);
        Assert.False(e.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void the_frame_rate_label_shows_frames_per_second()
    {
        Text text = null!;
        using var ui = new UiScene(s =>
        {
            var e = s.Element("Fps").Entity;
            text = e.AddComponent<Text>();
            e.AddComponent<Vfps>();
        });
        // The second argument is the frame length, so this runs about 15 frames at 30 per second.
        ui.Host.StepSeconds(0.5f, 1f / 30f);
        Assert.Equal("30", text.Content);
        ui.Host.StepSeconds(0.5f, 1f / 60f);
        // The label must follow the recent rate. An average since the start would show about 45
        // here: 15 + 30 frames in one second.
        Assert.Equal("60", text.Content);
    }

    [Fact]
    public void fade_in_pops_the_tagged_elements_and_fade_out_takes_them_back()
    {
        FadeInOut fader = null!;
        var tagged = new List<Entity>();
        using var ui = new UiScene(s =>
        {
            fader = s.Element("Screen").Entity.AddComponent<FadeInOut>();
            for (int i = 0; i < 3; i++)
            {
                var e = s.Element("Item" + i).Entity;
                // Elements are never handed to the fader; the tag is what connects them.
                e.Tag = FadeInOut.FadeTag;
                tagged.Add(e);
            }
        });
        ui.Host.Step();
        bool inDone = false, outDone = false;
        fader.FadeIn(() => inDone = true);
        // FadeIn shrinks the elements to zero at once, before any step, so they cannot flash at
        // full size for a frame.
        Assert.All(tagged, e => Assert.Equal(Vector3.Zero, e.Transform.LocalScale));
        // Pointer blocking stays off until the elements have popped in, as the check after the
        // animation shows.
        Assert.All(tagged, e => Assert.False(e.GetComponent<CanvasGroup>()!.BlocksPointer));
        ui.Host.StepSeconds(0.35f);
        Assert.True(inDone);
        Assert.All(tagged, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));
        Assert.All(tagged, e => Assert.Equal(1f, e.GetComponent<CanvasGroup>()!.Alpha));
        Assert.All(tagged, e => Assert.True(e.GetComponent<CanvasGroup>()!.BlocksPointer));

        fader.FadeOut(() => outDone = true);
        ui.Host.StepSeconds(0.35f);
        Assert.True(outDone);
        Assert.All(tagged, e => Assert.Equal(0f, e.GetComponent<CanvasGroup>()!.Alpha, 3));
    }

    /// <summary>
    /// Test block that records each delta it receives and applies the X and Y parts to its own
    /// position. It is never registered with the grid by hand, so the grid has to find it in the
    /// scene.
    /// </summary>
    sealed class Block : Component, IGridBlock
    {
        public readonly List<Vector3> Moves = new();
        public int Updates;
        public void FixPosition(Vector3 delta)
        {
            Moves.Add(delta);
            Transform.Position += new Vector3(delta.X, delta.Y, 0);
        }
        public void UpdateAll() => Updates++;
    }

    [Fact]
    public void moving_the_grid_moves_its_blocks_and_a_new_size_rescales_and_retiles_it()
    {
        using var host = new HeadlessHost();
        Grid grid = null!;
        Block block = null!;
        MeshRenderer mesh = null!;
        host.LoadScene(_ =>
        {
            var e = new Entity("Grid");
            mesh = e.AddComponent<MeshRenderer>();
            grid = e.AddComponent<Grid>();
            grid.gridSize = new Vector2(4, 3);
            e.Transform.Position = new Vector3(1, 1, 0); // placed while building: not a move
            block = new Entity("Block").AddComponent<Block>();
        });
        host.Step();
        // The position given during the build becomes the starting point, so the first frame must
        // not report a move from the origin.
        Assert.Empty(block.Moves);
        Assert.Equal(new Vector3(4, 3, 1), grid.Transform.LocalScale);
        Assert.Equal(new Vector2(4, 3), mesh.Material.TextureScale);

        grid.occupiedPositions.Add(new Vector4(0, 1, 0, 1));
        // Going from (1, 1, 0) to (3, 0, 0) gives the delta (2, -1, 0), which each block should
        // receive exactly once.
        grid.Transform.Position = new Vector3(3, 0, 0);
        host.Step();
        Assert.Equal(new[] { new Vector3(2, -1, 0) }, block.Moves);
        Assert.Equal(1, block.Updates);
        // Occupied cells recorded before a move no longer fit the new position, so the grid drops
        // them.
        Assert.Empty(grid.occupiedPositions);
        Assert.Equal(new Vector3(2, -1, 0), block.Transform.Position);
        host.Step();
        // A further step without movement adds nothing, so the grid must have taken the new
        // position as its reference.
        Assert.Single(block.Moves);

        grid.gridSize = new Vector2(6, 6);
        host.Step();
        Assert.Equal(new Vector3(6, 6, 1), grid.Transform.LocalScale);
        // The texture scale follows the size, so the pattern gains repeats instead of being
        // stretched.
        Assert.Equal(new Vector2(6, 6), mesh.Material.TextureScale);
        Assert.Equal(new Vector2(3, 0), grid.GetGridOffset());
    }

    [Fact]
    public void the_touch_pad_publishes_taps_moves_and_releases_in_the_image_space()
    {
        using var ui = new UiScene(s =>
        {
            var pad = s.Element("Pad", size: new Vector2(400, 400));
            pad.Entity.AddComponent<Image>();
            pad.Entity.AddComponent<VTouch>();
        });
        ui.Host.Step();
        var taps = new List<Vector2>();
        var moves = new List<Vector2>();
        var deltas = new List<Vector2>();
        var ups = new List<Vector2>();
        // These streams are static, so each subscription is disposed with the test; left open, it
        // would go on receiving events from later scenes.
        using var s1 = VTouch.posTap.Subscribe(taps.Add);
        using var s2 = VTouch.posMove.Subscribe(moves.Add);
        using var s3 = VTouch.deltaDrag.Subscribe(deltas.Add);
        using var s4 = VTouch.posUpTap.Subscribe(ups.Add);

        // The points are offsets from the pad's centre, turned into screen positions for the host;
        // the pad has to turn them back, since the checks below use the same offsets.
        ui.Host.Drag(ui.Screen(new Vector2(10, 0)), ui.Screen(new Vector2(110, 0)), frames: 4);

        Assert.Equal(new[] { new Vector2(10, 0) }, taps);
        Assert.Equal(new Vector2(110, 0), moves[^1]);
        // Only the sum of the deltas is checked: 110 - 10 = 100, however the drag is divided among
        // the frames.
        Assert.Equal(new Vector2(100, 0), deltas.Aggregate(Vector2.Zero, (a, b) => a + b));
        Assert.Equal(new[] { new Vector2(110, 0) }, ups);
        // Releasing resets the stored position to zero, so the next drag does not start from the
        // old point.
        Assert.Equal(Vector2.Zero, VTouch.lastPos);
    }

    [Fact]
    public void a_stream_subscribed_while_active_pauses_while_its_component_is_inactive()
    {
        using var host = new HeadlessHost();
        Entity e = null!;
        host.LoadScene(_ => e = new Entity("Listener"));
        var owner = e.AddComponent<DestroyByTime>();
        // The component only serves as the owner here; a long delay keeps it from destroying its
        // entity during the test.
        owner._timeDestroy = 100;
        var subject = new Subject<int>();
        var got = new List<int>();
        using var sub = subject.SubscribeWhileActive(owner).Subscribe(got.Add);
        subject.OnNext(1);
        e.SetActive(false);
        // A value sent while the owner is inactive is dropped, not held back: after reactivation
        // the list goes straight from 1 to 3.
        subject.OnNext(2);
        e.SetActive(true);
        subject.OnNext(3);
        Assert.Equal(new[] { 1, 3 }, got);
    }
}
