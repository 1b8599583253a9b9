/*
 * Checks how two frames are told apart, with a world fingerprint for what the camera sees and a
 * recorded command list for the UI overlay. Each test builds a Scene, takes a snapshot with Take,
 * changes something, steps the host and takes another to compare. Besides equal or different, the
 * tests cover the finer answers: which renderer changed, which overlay areas need drawing again,
 * and how much drift is tolerated. Recorded lists are replayed into a RecordingScreenDrawer where
 * a test needs the actual positions. The last test holds the comparison to zero allocations.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.DrawingModel;

/// <summary>The window keeps the last picture when a frame's fingerprint and overlay commands match the shown ones,
/// so every change that shows must change one of them, and an idle frame must not.</summary>
public class FrameFingerprintTests
{
    /// <summary>One of everything the window draws: a camera, a light, a sprite, a textured mesh, a particle
    /// system at rest, and a canvas with an image, a clipped panel and a text.</summary>
    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public Camera Camera = null!;
        public DirectionalLight Light = null!;
        public SpriteRenderer Sprite = null!;
        public MeshRenderer Mesh = null!;
        public Texture2D MeshTexture = null!;
        public ParticleSystem Particles = null!;
        public Image Image = null!;
        public RectClip Clip = null!;
        public Text Label = null!;
        public Canvas Canvas = null!;

        /// <summary>
        /// The fields are filled inside the LoadScene callback, so they are usable only once it has
        /// run. The steps at the end let the new scene settle before a test takes its first
        /// snapshot.
        /// </summary>
        public Scene()
        {
            Host.LoadScene(_ =>
            {
                Camera = new Entity("camera").AddComponent<Camera>();
                Camera.Transform.Position = new Vector3(0, 0, -10);
                Light = new Entity("light").AddComponent<DirectionalLight>();
                Sprite = new Entity("sprite").AddComponent<SpriteRenderer>();
                Sprite.Sprite = Painter.Create(8, 8).Fill(Color.White).ToSprite("dot");
                Mesh = new Entity("mesh").AddComponent<MeshRenderer>();
                Mesh.Mesh = MeshShapes.Cube();
                // Kept in a field of its own so that a test can call Apply on the texture without
                // touching the material.
                MeshTexture = new Texture2D(4, 4, "mesh-texture");
                Mesh.Material.MainTexture = MeshTexture;
                Particles = new Entity("particles").AddComponent<ParticleSystem>();
                // A live particle makes each frame count as new, so the system has to be empty or
                // no two snapshots could match.
                Particles.Stop(clear: true);

                var canvas = Canvas = new Entity("canvas").AddComponent<Canvas>();
                var picture = canvas.RectTransform.CreateChild("picture");
                picture.SizeDelta = new Vector2(100, 100);
                Image = picture.Entity.AddComponent<Image>();
                var panel = canvas.RectTransform.CreateChild("panel");
                panel.SizeDelta = new Vector2(200, 60);
                Clip = panel.Entity.AddComponent<RectClip>();
                // The label is a child of the panel, so RectClip acts on the text, while the
                // picture hangs on the canvas directly and stays unclipped.
                var label = panel.CreateChild("label");
                label.SizeDelta = new Vector2(200, 60);
                Label = label.Entity.AddComponent<Text>();
                Label.Content = "Hello";
            });
            Host.Step(3);
        }

        /// <summary>
        /// Fills new objects on each call, so an earlier snapshot keeps its content while the scene
        /// changes. It does not step the host: a test that changes something calls Step first.
        /// </summary>
        public (FrameFingerprint World, ScreenCommandList Overlay) Take()
        {
            var overlay = new ScreenCommandList();
            UISystem.Current!.Draw(overlay);
            var world = new FrameFingerprint();
            world.AddWorld(Host.Runtime);
            return (world, overlay);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Both halves must match, since a UI change shows up only in the overlay and a moved sprite
    /// only in the world. Live particles make the world half, and so the whole, unequal.
    /// </summary>
    static bool Same((FrameFingerprint World, ScreenCommandList Overlay) a, (FrameFingerprint World, ScreenCommandList Overlay) b) =>
        a.World.SameAs(b.World) && a.Overlay.SameAs(b.Overlay);

    [Fact]
    public void frames_in_which_nothing_changes_have_the_same_fingerprint()
    {
        using var scene = new Scene();
        var before = scene.Take();
        scene.Host.Step(30);
        var after = scene.Take();

        // Two empty recordings would also be equal, so this makes sure there was something to
        // compare.
        Assert.True(after.World.Count > 0 && after.Overlay.CommandCount > 0);
        Assert.True(before.World.SameAs(after.World), "world");
        Assert.True(before.Overlay.SameAs(after.Overlay), "overlay");
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below; one without a case ends in the
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "sprite moved", "sprite tinted", "sprite flipped", "sprite swapped", "sprite hidden", "sorting order",
        "texture applied", "mesh vertices written", "mesh replaced", "material colour", "material float",
        "material texture", "mesh texture applied", "camera moved", "camera background", "camera zoom",
        "light dimmed", "particles emitted", "ui text", "ui colour", "ui moved a pixel", "clip turned off",
        "clip resized", "canvas hidden",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void every_change_that_shows_changes_the_fingerprint(string change)
    {
        using var scene = new Scene();
        var before = scene.Take();
        switch (change)
        {
            case "sprite moved": scene.Sprite.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "sprite tinted": scene.Sprite.Color = new Color(1, 0.9f, 0.9f); break;
            case "sprite flipped": scene.Sprite.FlipX = true; break;
            // Same size and colour as the first sprite, yet it has to count: a different sprite is
            // a change even where the pixels agree.
            case "sprite swapped": scene.Sprite.Sprite = Painter.Create(8, 8).Fill(Color.White).ToSprite("other dot"); break;
            case "sprite hidden": scene.Sprite.Enabled = false; break;
            case "sorting order": scene.Sprite.SortingOrder = 5; break;
            case "texture applied":
                scene.Sprite.Sprite!.Texture.SetPixel(0, 0, Color.Black);
                scene.Sprite.Sprite.Texture.Apply();
                break;
            case "mesh vertices written":
                scene.Mesh.Mesh!.Vertices[0] += Vector3.UnitX;
                // The line above writes into the array in place, which no setter sees, so the mesh
                // has to be told.
                scene.Mesh.Mesh.MarkChanged();
                break;
            // Another cube of the same shape: replacing the object counts, whatever its vertices.
            case "mesh replaced": scene.Mesh.Mesh = MeshShapes.Cube(); break;
            case "material colour": scene.Mesh.Material.Color = new Color(0.5f, 0.5f, 0.5f); break;
            case "material float": scene.Mesh.Material.SetFloat("gloss", 3f); break;
            case "material texture": scene.Mesh.Material.MainTexture = null; break;
            // No pixel was written here, so the Apply alone has to count as a change.
            case "mesh texture applied": scene.MeshTexture.Apply(); break;
            case "camera moved": scene.Camera.Transform.Position += new Vector3(0, 0.01f, 0); break;
            case "camera background": scene.Camera.BackgroundColor = Color.Black; break;
            case "camera zoom": scene.Camera.FieldOfView = 50; break;
            case "light dimmed": scene.Light.Intensity = 0.3f; break;
            case "particles emitted": scene.Particles.Emit(1); break;
            case "ui text": scene.Label.Content = "Hello!"; break;
            case "ui colour": scene.Image.Color = new Color(1, 1, 1, 0.9f); break;
            case "ui moved a pixel": scene.Image.RectTransform.AnchoredPosition += new Vector2(1, 0); break;
            case "clip turned off": scene.Clip.Enabled = false; break;
            case "clip resized": scene.Clip.RectTransform.SizeDelta = new Vector2(180, 60); break;
            // Switches off the picture's entity; the canvas and its panel stay active.
            case "canvas hidden": scene.Image.Entity.SetActive(false); break;
            default: throw new ArgumentException(change);
        }
        scene.Host.Step();
        Assert.False(Same(before, scene.Take()), change);
    }

    [Fact]
    public void live_particles_make_every_frame_a_new_one_and_an_emptied_system_settles_again()
    {
        using var scene = new Scene();
        scene.Particles.Emit(3);
        scene.Host.Step();
        var a = scene.Take();
        Assert.True(a.World.Volatile);
        // A volatile fingerprint is not even equal to itself, so a frame with live particles can
        // never be taken for the one shown.
        Assert.False(a.World.SameAs(a.World));

        scene.Particles.Clear();
        scene.Host.Step();
        // Taken after the step that follows Clear, so both compared frames belong to the emptied
        // system.
        var b = scene.Take();
        scene.Host.Step();
        Assert.True(Same(b, scene.Take()));
    }

    [Fact]
    public void overlay_drift_under_half_a_pixel_keeps_the_picture_and_adds_up_against_the_one_shown()
    {
        using var scene = new Scene();
        var shown = scene.Take();
        float scale = scene.Canvas.ScaleFactor;
        // Dividing by the canvas scale turns screen pixels into canvas units, so the picture moves
        // 0.3 pixels at whatever scale the canvas has.
        scene.Image.RectTransform.AnchoredPosition += new Vector2(0.3f / scale, 0);
        scene.Host.Step();
        Assert.True(Same(shown, scene.Take()));

        scene.Image.RectTransform.AnchoredPosition += new Vector2(0.3f / scale, 0);
        scene.Host.Step();
        // Now 0.6 pixels from the shown frame, over the half. Compared with the frame just before
        // it would be 0.3 again, and slow drift would never be drawn.
        Assert.False(Same(shown, scene.Take()));
    }

    [Fact]
    public void under_an_orthographic_camera_a_sprite_is_placed_by_its_corners_on_screen()
    {
        using var scene = new Scene();
        scene.Camera.Orthographic = true;
        scene.Host.Step();
        var shown = scene.Take();
        // Orthographic size 5 over 960 pixels: 96 pixels a unit.
        float pixel = 1f / 96f;

        // About 0.003 units, or 0.3 pixels, is under the half-pixel limit; the second move makes
        // it 0.6 and has to count.
        scene.Sprite.Transform.Position += new Vector3(0.3f * pixel, 0, 0);
        scene.Host.Step();
        Assert.True(Same(shown, scene.Take()));
        scene.Sprite.Transform.Position += new Vector3(0.3f * pixel, 0, 0);
        scene.Host.Step();
        Assert.False(Same(shown, scene.Take()));

        // A turn shows by its corners too, and a step along the view changes the drawing order, so it counts.
        shown = scene.Take();
        scene.Sprite.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        scene.Host.Step();
        Assert.False(Same(shown, scene.Take()));
        shown = scene.Take();
        // Under an orthographic camera a step along z moves no corner on screen, so only the depth
        // can make these frames differ.
        scene.Sprite.Transform.Position += new Vector3(0, 0, 0.01f);
        scene.Host.Step();
        Assert.False(Same(shown, scene.Take()));
    }

    public static TheoryData<string, string?> RendererChanges() => new()
    {
        // What changed, and which renderer alone then differs (null: the frames differ in more than renderers).
        { "sprite moved", "sprite" },
        { "sprite tinted", "sprite" },
        { "sorting order", "sprite" },
        { "mesh vertices written", "mesh" },
        { "material colour", "mesh" },
        { "mesh texture applied", "mesh" },
        { "camera moved", null },
        { "light dimmed", null },
        { "sprite hidden", null },
        { "sprite added", null },
        { "particles emitted", null },
    };

    [Theory]
    [MemberData(nameof(RendererChanges))]
    public void a_frame_that_differs_only_in_some_renderers_names_just_those(string change, string? renderer)
    {
        using var scene = new Scene();
        var before = scene.Take().World;
        switch (change)
        {
            case "sprite moved": scene.Sprite.Transform.Position += new Vector3(0.01f, 0, 0); break;
            case "sprite tinted": scene.Sprite.Color = new Color(1, 0.9f, 0.9f); break;
            case "sorting order": scene.Sprite.SortingOrder = 5; break;
            case "mesh vertices written":
                scene.Mesh.Mesh!.Vertices[0] += Vector3.UnitX;
                scene.Mesh.Mesh.MarkChanged();
                break;
            case "material colour": scene.Mesh.Material.Color = new Color(0.5f, 0.5f, 0.5f); break;
            case "mesh texture applied": scene.MeshTexture.Apply(); break;
            case "camera moved": scene.Camera.Transform.Position += new Vector3(0, 0.01f, 0); break;
            case "light dimmed": scene.Light.Intensity = 0.3f; break;
            case "sprite hidden": scene.Sprite.Enabled = false; break;
            case "sprite added": new Entity("another").AddComponent<SpriteRenderer>(); break;
            case "particles emitted": scene.Particles.Emit(1); break;
            default: throw new ArgumentException(change);
        }
        scene.Host.Step();
        var after = scene.Take().World;

        // SameSetting holds when the frames differ at most in the content of their renderers.
        // Camera, light, particles or a different set of renderers break it, and then there is no
        // single renderer to name, so the test ends.
        Assert.Equal(renderer != null, after.SameSetting(before));
        if (renderer is null) return;
        // NextChanged answers with a position in this list, so the expected renderer is looked up
        // by reference to get its index.
        var all = scene.Host.Runtime.GetSystem<RendererRegistry>().Renderers;
        int expected = -1;
        for (int i = 0; i < all.Count; i++)
            if (ReferenceEquals(all[i], renderer == "sprite" ? scene.Sprite : scene.Mesh)) expected = i;
        // The search begins after the index given, so -1 starts at the first renderer. Passing the
        // last hit goes on from there, and an answer of -1 means that no more differ.
        int first = after.NextChanged(before, -1);
        Assert.Equal(expected, first);
        Assert.Equal(-1, after.NextChanged(before, first));
        // Unchanged, nothing differs.
        Assert.True(before.SameSetting(before));
        Assert.Equal(-1, before.NextChanged(before, -1));
    }

    /// <summary>
    /// One area has to hold the whole rectangle: a rectangle covered only by two areas together
    /// gives false, and so does an empty span.
    /// </summary>
    static bool Covers(ReadOnlySpan<Rect> areas, Rect r)
    {
        foreach (var a in areas)
            if (a.X <= r.X && a.Y <= r.Y && a.XMax >= r.XMax && a.YMax >= r.YMax) return true;
        return false;
    }

    static Rect Box(RecordingScreenDrawer.Triangles t) => t.Bounds;

    [Fact]
    public void the_changed_parts_of_the_overlay_cover_where_a_thing_was_and_where_it_is_now()
    {
        using var scene = new Scene();
        var shown = scene.Take().Overlay;
        var before = new RecordingScreenDrawer();
        shown.Replay(before);
        // The picture is 100 by 100, so its old and new places overlap and a single area can hold
        // both.
        scene.Image.RectTransform.AnchoredPosition += new Vector2(40, 30);
        scene.Host.Step();
        var now = scene.Take().Overlay;
        var after = new RecordingScreenDrawer();
        now.Replay(after);

        Span<Rect> areas = stackalloc Rect[4];
        // True means that the areas are enough to redraw. Only the first n entries are filled in,
        // so the span is cut to n before use.
        Assert.True(now.ChangedAreas(shown, areas, out int n));
        Assert.Equal(1, n);
        Assert.True(Covers(areas[..n], Box(before.TriangleCalls.First())) && Covers(areas[..n], Box(after.TriangleCalls.First())));
        // The panel's text did not move, so it is not in the part drawn again.
        var text = after.TextCalls.Single();
        // Screen y grows upward, so a one-pixel box at y - 1 lies just inside the top left corner
        // of the text.
        Assert.False(areas[0].Overlaps(new Rect(text.TopLeft.X, text.TopLeft.Y - 1, 1, 1)));

        // Nothing changed: nothing to draw.
        Assert.True(now.ChangedAreas(now, areas, out n));
        Assert.Equal(0, n);
    }

    [Fact]
    public void changed_text_is_covered_with_room_to_spare_and_a_new_run_of_commands_needs_a_whole_picture()
    {
        using var scene = new Scene();
        var shown = scene.Take().Overlay;
        scene.Label.Content = "Hello you";
        scene.Host.Step();
        var now = scene.Take().Overlay;
        var drawn = new RecordingScreenDrawer();
        now.Replay(drawn);
        Span<Rect> areas = stackalloc Rect[4];
        Assert.True(now.ChangedAreas(shown, areas, out int n));
        foreach (var line in drawn.TextCalls)
        {
            float width = FontMetrics.Current.MeasureWidth(line.Text, line.Size, line.Bold);
            float height = FontMetrics.Current.LineHeight(line.Size);
            // The top left corner less the line height gives the bottom edge, since y grows
            // upward. Both old and new text start from the same label, and the longer new one must
            // fit inside an area.
            Assert.True(Covers(areas[..n], new Rect(line.TopLeft.X, line.TopLeft.Y - height, width, height)), line.Text);
        }

        scene.Image.Entity.SetActive(false);
        scene.Host.Step();
        // Without the picture the list has fewer commands and no longer lines up with the other,
        // so no areas can be given and the answer is false.
        Assert.False(scene.Take().Overlay.ChangedAreas(now, areas, out _));
        // The picture comes back first, so that the second refusal is due to the resized clip and
        // not to the missing commands.
        scene.Image.Entity.SetActive(true);
        scene.Clip.RectTransform.SizeDelta = new Vector2(150, 60);
        scene.Host.Step();
        Assert.False(scene.Take().Overlay.ChangedAreas(now, areas, out _));
    }

    [Fact]
    public void a_replayed_command_list_draws_what_the_ui_drew()
    {
        using var scene = new Scene();
        var direct = new RecordingScreenDrawer();
        // Drawn directly and then through Take with no step in between, so both recordings come
        // from the same UI state.
        UISystem.Current!.Draw(direct);
        var list = scene.Take().Overlay;
        var replayed = new RecordingScreenDrawer();
        list.Replay(replayed);

        // Equal counts come first, since the loop indexes both lists by the position in one of
        // them.
        Assert.Equal(direct.Calls.Count, replayed.Calls.Count);
        for (int i = 0; i < direct.Calls.Count; i++)
        {
            switch (direct.Calls[i], replayed.Calls[i])
            {
                case (RecordingScreenDrawer.Triangles a, RecordingScreenDrawer.Triangles b):
                    Assert.Same(a.Texture, b.Texture);
                    Assert.Equal(a.Positions, b.Positions);
                    Assert.Equal(a.Uvs, b.Uvs);
                    // Colours travel as the bytes the window sends.
                    Assert.Equal((a.Color.R8, a.Color.G8, a.Color.B8, a.Color.A8), (b.Color.R8, b.Color.G8, b.Color.B8, b.Color.A8));
                    Assert.Equal(a.Clip, b.Clip);
                    break;
                case (RecordingScreenDrawer.TextLine a, RecordingScreenDrawer.TextLine b):
                    Assert.Equal((a.Text, a.TopLeft, a.Size, a.Bold, a.Clip), (b.Text, b.TopLeft, b.Size, b.Bold, b.Clip));
                    break;
                // Other kinds of call are compared as whole values; a pair of two different kinds
                // also ends up here.
                case (var a, var b):
                    Assert.Equal(a, b);
                    break;
            }
        }
    }

    [Fact]
    public void taking_and_comparing_a_warm_fingerprint_allocates_nothing()
    {
        using var scene = new Scene();
        var (world, overlay) = scene.Take();
        var again = new FrameFingerprint();
        // One round before measuring lets the fingerprint grow its storage, which Clear and
        // AddWorld then have to reuse.
        again.AddWorld(scene.Host.Runtime);

        // Counts only this thread's allocations, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            again.Clear();
            again.AddWorld(scene.Host.Runtime);
            // The scene is not stepped, so the world halves match and the overlay comparison after
            // && runs as well.
            _ = again.SameAs(world) && overlay.SameAs(overlay);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
