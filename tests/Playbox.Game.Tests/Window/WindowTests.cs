using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Raylib.Demo;

namespace Playbox.Game.Tests.Window;

public sealed class WindowTests : IDisposable
{
    readonly ScratchFolder folder = new("window");

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void the_drawing_demo_shows_sprites_meshes_particles_and_ui_in_the_window()
    {
        string dir = folder.Path;
        string shot = folder.File("demo.png");

        var run = AppUnderXvfb.Run(dir, "--scene", "EngineDemo", "--frames", "45", "--fixed-dt", "--seed", "3",
            "--lang", "ru", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("language ru", run.Output);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Not blank: many colours, the camera's background showing between things but not everywhere.
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Pixels.Length; i += 4) colours.Add(png.Pixels[i] << 16 | png.Pixels[i + 1] << 8 | png.Pixels[i + 2]);
        Assert.True(colours.Count > 1000, $"only {colours.Count} colours");
        int background = png.Count(c => c == (0xfd, 0xf6, 0xec));
        Assert.InRange(background, 540 * 960 / 5, 540 * 960 * 9 / 10);

        bool Ink((byte R, byte G, byte B) c) => c.R < 120 && c.G < 120 && c.B < 130;
        // Text lines in the header panel (bold English, Russian, Japanese, small print).
        Assert.True(png.Count(30, 25, 510, 75, Ink) > 400, "no English heading");
        Assert.True(png.Count(30, 80, 510, 120, Ink) > 300, "no Russian line");
        Assert.True(png.Count(30, 120, 510, 165, Ink) > 300, "no Japanese line");
        // The lit sphere (sky blue, darker below) and the coral cube seen by the perspective camera.
        Assert.True(png.Count(330, 570, 470, 720, c => c.B > c.R + 30) > 5000, "no sphere");
        Assert.True(png.Count(40, 560, 250, 740, c => c.R > c.B + 40 && c.R > c.G + 20) > 3000, "no cube");
        // Faces with their dark outlines in the sprite row.
        Assert.True(png.Count(0, 400, 540, 520, Ink) > 1500, "no sprite row");
        // Particles rising from the fountain: pastel dots over the background.
        Assert.True(png.Count(170, 650, 370, 880, c => c != (0xfd, 0xf6, 0xec)) > 2000, "no particles");
        // The layout row at the bottom: a pink swatch at the left, the coral pie at the right.
        var swatch = png.At(50, 900);
        Assert.True(swatch.R > 240 && swatch.G < 215, $"swatch is {swatch}");
    }

    [WindowFact]
    public void characters_new_to_the_run_join_the_glyph_atlas_without_it_being_made_again()
    {
        // An English run loads the English texts' glyphs; the demo then shows a Japanese line, whose glyphs are added
        // to the atlas where there is room, read from the CJK face on a worker, and drawn a frame or two later.
        string shot = folder.File("demo-en.png");
        var run = AppUnderXvfb.Run(folder.Path, "--scene", "EngineDemo", "--frames", "20", "--fixed-dt", "--lang", "en", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(run.Output, "glyphs loaded"));
        Assert.Matches(@"fonts: \d+ glyphs added", run.Output);
        var png = PngImage.Read(shot);
        bool Ink((byte R, byte G, byte B) c) => c.R < 120 && c.G < 120 && c.B < 130;
        Assert.True(png.Count(30, 25, 510, 75, Ink) > 400, "no English heading");
        Assert.True(png.Count(30, 120, 510, 165, Ink) > 300, "no Japanese line");
        Assert.Contains("window: first frame shown", run.Output);
    }

    [WindowFact]
    public void things_are_drawn_where_their_camera_says_they_are_on_screen()
    {
        string dir = folder.Path;
        string shot = folder.File("demo.png");
        var run = AppUnderXvfb.Run(dir, "--scene", "EngineDemo", "--frames", "3", "--fixed-dt", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output);
        var png = PngImage.Read(shot);

        // The same scene, headless, tells where the cameras put the orange face (orthographic) and the blue ball
        // (perspective); the picture must have them there (screen y counts from the bottom, image rows from the top).
        using var host = new HeadlessHost(screenWidth: png.Width, screenHeight: png.Height);
        host.LoadScene(EngineDemo.Build, EngineDemo.SceneName);
        host.Step();
        var cameras = host.FindAll<Camera>();
        var ortho = cameras.Single(c => c.Orthographic);
        var perspective = cameras.Single(c => !c.Orthographic);
        Vector3 face = ortho.WorldToScreenPoint(host.FindEntity("Face")!.Transform.Position);
        Vector3 ball = perspective.WorldToScreenPoint(host.FindEntity("Ball")!.Transform.Position);

        var f = png.At((int)face.X, png.Height - 1 - (int)face.Y);
        Assert.True(f.R > 235 && f.G > 170 && f.B < 190, $"face centre at {face} is {f}");
        var b = png.At((int)ball.X, png.Height - 1 - (int)ball.Y);
        Assert.True(b.B > b.R + 30, $"ball centre at {ball} is {b}");
        // A little outside the ball's silhouette on the right is background again.
        float radiusPixels = 0.65f / (10f * MathF.Tan(25f * MathF.PI / 180f)) * png.Height / 2f;
        var outside = png.At((int)(ball.X + radiusPixels + 6), png.Height - 1 - (int)ball.Y);
        Assert.Equal(((byte)0xfd, (byte)0xf6, (byte)0xec), outside);
    }

    [WindowFact]
    public void a_screenshot_that_cannot_be_written_is_reported_and_not_claimed()
    {
        string dir = folder.Path;
        string blocked = Path.Combine(dir, "file");
        File.WriteAllText(blocked, "not a folder");

        var run = AppUnderXvfb.Run(dir, "--scene", "EngineDemo", "--frames", "2", "--screenshot", Path.Combine(blocked, "shot.png"));

        Assert.Contains("could not write the screenshot", run.Output);
        Assert.DoesNotContain("screenshot written", run.Output);
        Assert.Contains("quit after 2 frames", run.Output);
        Assert.NotEqual(0, run.ExitCode);
    }
}
