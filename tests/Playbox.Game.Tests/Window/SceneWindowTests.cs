namespace Playbox.Game.Tests.Window;

/// <summary>
/// Each scene run in the real window under Xvfb, with a check of what its last frame shows. One row per look; a new
/// game adds its row here. Rows count pixels in regions given as fractions of the picture (rows from the top).
/// </summary>
public sealed class SceneWindowTests
{
    /// <summary>A look to check: the app's arguments and what the screenshot (and the log) must show.</summary>
    sealed record Look(string Scene, int Frames, int Seed, Action<PngImage, string> Check);

    static bool Ink((byte R, byte G, byte B) c) => c.R < 110 && c.G < 100 && c.B < 120;

    static readonly Dictionary<string, Look> Looks = new()
    {
        // 3 s in: still loading, whatever the machine's speed (the frames are fixed at 1/60 s).
        ["loading screen"] = new("Loading", 180, 1, (png, log) =>
        {
            Assert.Contains("scene 'Loading' loaded", log);
            Assert.DoesNotContain("scene 'Menu' loaded", log);
            Assert.True(png.CountNear("#4a4458", 20) > 500, "the title and outlines are drawn in ink");
            Assert.True(png.CountNear("#c2b6f0", 24) > 2000, "the pebble mascot shows");
        }),
        // After the first load's six seconds the menu is there.
        ["menu after loading"] = new("Loading", 420, 1, (png, log) =>
        {
            Assert.Contains("scene 'Menu' loaded", log);
            Assert.True(png.CountNear("#f4978e", 10) > 2000, "the competitive category chip shows");
            Assert.True(png.CountNear("#95d5b2", 10) > 2000, "the slice category chip shows");
        }),
        ["snake"] = new("Snake", 90, 3, (png, _) =>
        {
            static bool Near((byte R, byte G, byte B) c, int r, int g, int b) =>
                Math.Abs(c.R - r) < 14 && Math.Abs(c.G - g) < 14 && Math.Abs(c.B - b) < 14;
            int all = png.Width * png.Height;
            int grass = png.Count(c => c.G > c.R && c.G > c.B && c.G > 170);
            Assert.True(grass > all / 2, $"the meadow covers {grass} of {all} pixels");
            int fur = png.Count(c => Near(c, 0xff, 0xb3, 0x7b));
            Assert.True(fur > 1500, $"{fur} pixels of ginger fur");
            int stripe = png.Count(c => Near(c, 0xd6, 0xa2, 0x7a));
            Assert.True(stripe > 100, $"{stripe} pixels of tabby stripes");
        }),
        // Long enough to pass a loading screen, should the app route a game through one.
        ["tic-tac-toe"] = new("TicTacToe", 450, 2, (png, _) =>
        {
            bool Slate((byte R, byte G, byte B) c) => c.R is > 70 and < 130 && c.G is > 65 and < 125 && c.B is > 90 and < 150 && c.B > c.G;
            bool Chalk((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;
            bool Wood((byte R, byte G, byte B) c) => c.R > 180 && c.G is > 130 and < 200 && c.B < 150;
            int w = png.Width, h = png.Height;
            // The slate fills the middle of the screen, framed in wood, crossed by chalk lines.
            int cx0 = w / 4, cx1 = w * 3 / 4, cy0 = h * 2 / 5, cy1 = h * 3 / 5;
            int area = (cx1 - cx0) * (cy1 - cy0);
            Assert.True(png.Count(cx0, cy0, cx1, cy1, Slate) > area / 2, "no chalkboard in the middle");
            Assert.True(png.Count(cx0, cy0, cx1, cy1, Chalk) > area / 60, "no chalk grid");
            Assert.True(png.Count(0, cy0, w / 8 + 20, cy1, Wood) > 200, "no wooden frame at the left");
            Assert.True(png.Count(w / 4, 0, w * 3 / 4, h / 4, Ink) > 300, "no score label above the board");
        }),
        ["bouncy"] = new("Bouncy", 420, 2, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            Assert.True(png.Count(0.3f, 0.3f, 0.7f, 0.45f, c => c.B > 200 && c.B > c.R + 10 && c.G > 180) > w * h / 100, "no sky above the field");
            Assert.True(png.Count(0.05f, 0.6f, 0.35f, 0.74f, c => c.R > 235 && c.G > 235 && c.B > 230) > 400, "no white chicken at the left of the field");
            Assert.True(png.Count(0.4f, 0.7f, 1f, 0.76f, c => c.G > c.R + 20 && c.G > c.B && c.G > 170) > w * h / 200, "no grass");
            Assert.True(png.Count(0f, 0.85f, 1f, 1f, c => c.R > c.G + 20 && c.G > c.B && c.R > 160) > w * h / 20, "no soil under the grass");
            Assert.True(png.Count(0.35f, 0.1f, 0.65f, 0.25f, Ink) > 300, "no score label");
        }),
        ["slime"] = new("Slime", 120, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            bool Dish((byte R, byte G, byte B) c) => c.R > c.G + 10 && c.B > c.G + 5;
            // Mint slime fills the middle; the dish shows at both sides.
            int area = (w / 2) * (h / 5);
            Assert.True(png.Count(w / 4, h * 2 / 5, w * 3 / 4, h * 3 / 5, c => c.G > 170 && c.G > c.R + 15 && c.G > c.B + 15) > area * 9 / 10, "no slime in the middle");
            Assert.True(png.Count(0, h * 2 / 5, w / 10, h * 3 / 5, Dish) > 500, "no dish at the left");
            Assert.True(png.Count(w * 9 / 10, h * 2 / 5, w, h * 3 / 5, Dish) > 500, "no dish at the right");
            // Lit from the upper left: that side of the face is brighter than the lower right.
            Assert.True(png.Brightness(w / 4, h / 3, w / 2, h / 2) > png.Brightness(w / 2, h / 2, w * 3 / 4, h * 2 / 3) + 6, "no soft light across the face");
            Assert.True(png.Count(w / 3, 0, w * 2 / 3, h / 20, c => c.R > 225 && c.G > 225 && c.B > 225) > (w / 3) * (h / 20) / 2, "no top bar");
        }),
        ["guitar"] = new("Guitar", 240, 2, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            bool Wood((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 120 and < 200 && c.B < 150 && c.R > c.B + 40;
            bool StringColour((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
            // A column through the middle of the fretboard, between two frets and clear of the inlays, crosses wood
            // and then, six times, a light string.
            int x = w * 45 / 100;
            int runs = 0, wood = 0;
            bool inString = false;
            for (int y = h / 2; y < h * 5 / 6; y++)
            {
                var c = png.At(x, y);
                if (Wood(c)) wood++;
                bool s = StringColour(c);
                if (s && !inString) runs++;
                inString = s;
            }
            Assert.True(wood > h / 6, $"no fretboard in the lower middle ({wood} wood pixels)");
            Assert.Equal(6, runs);
            // Chord buttons (light cards with dark labels) in the upper part, below the instruments.
            int ink = png.Count(0, h / 4, w, h / 2 - h / 16, c => c.R < 110 && c.G < 100 && c.B < 120);
            Assert.True(ink > 1000, $"no chord labels ({ink} ink pixels)");
        }),
        ["worms"] = new("Worms", 300, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            bool Grass((byte R, byte G, byte B) c) => c.G > c.R + 10 && c.G > c.B && c.G > 150;
            bool Soil((byte R, byte G, byte B) c) => c.R > 170 && c.R > c.G + 20 && c.G > c.B + 10;
            Assert.True(png.Count(Grass) > w * h / 3, "no garden");
            // nine mounds in the middle of the view, under the score
            Assert.True(png.Count(0.05f, 0.25f, 0.95f, 0.85f, Soil) > w * h / 12, "no soil mounds");
            Assert.True(png.Count(0.3f, 0.1f, 0.7f, 0.18f, Ink) > 200, "no score label under the bar");
        }),
        ["fishing"] = new("Fishing", 400, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            bool Water((byte R, byte G, byte B) c) => c.B > 170 && c.B > c.R + 20;
            bool Wood((byte R, byte G, byte B) c) => c.R > 170 && c.R > c.G + 15 && c.G > c.B + 20;
            Assert.True(png.Count(Water) > w * h / 2, "no lake");
            Assert.True(png.Count(0.2f, 0.75f, 0.8f, 0.95f, Wood) > 2000, "no boat near the foot of the view");
            Assert.True(png.Count(0.3f, 0.1f, 0.7f, 0.18f, Ink) > 100, "no catch counter under the bar");
        }),
        ["hole"] = new("Hole", 400, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            bool Dark((byte R, byte G, byte B) c) => c.R < 140 && c.G < 125 && c.B < 160 && c.B > c.G;
            bool Floor((byte R, byte G, byte B) c) => c.R > 200 && c.G > 230 && c.B > 230;
            Assert.True(png.Count(0.1f, 0.3f, 0.9f, 0.7f, Floor) > w * h / 5, "no platform");
            Assert.True(png.Count(0.35f, 0.42f, 0.65f, 0.58f, Dark) > 1500, "no hole in the middle of the platform");
            Assert.True(png.Count(0.3f, 0.1f, 0.7f, 0.18f, Ink) > 100, "no progress label under the bar");
        }),
        ["basketball"] = new("Basketball", 300, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match) => png.Count(x0, y0, x1, y1, match);
            bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G > 140 && c.G < 200 && c.B < 150;
            bool White((byte R, byte G, byte B) c) => c.R > 245 && c.G > 245 && c.B > 245;
            bool Wood((byte R, byte G, byte B) c) => c.R > 190 && c.G > 150 && c.B < 150 && c.R - c.B > 60;

            // rows from the top: the ball rests on the floor at the left, the hoop hangs at about a third down on the right
            Assert.True(Count(0f, 0.7f, 0.5f, 0.9f, Orange) > 2000, "no ball on the floor at the left");
            Assert.True(Count(0.65f, 0.3f, 1f, 0.45f, Orange) > 150, "no rim by the right edge");
            Assert.True(Count(0.65f, 0.35f, 1f, 0.5f, White) > 300, "no net under the rim");
            Assert.True(Count(0f, 0.9f, 1f, 1f, Wood) > w * h / 30, "no parquet along the bottom");
            Assert.True(Count(0.35f, 0.1f, 0.65f, 0.22f, Ink) > 300, "no counter under the top bar");
        }),
        ["football"] = new("Football", 300, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match) => png.Count(x0, y0, x1, y1, match);
            bool Grass((byte R, byte G, byte B) c) => c.G > c.R + 20 && c.G > c.B && c.G > 170;
            bool Jersey((byte R, byte G, byte B) c) => c.B > 200 && c.R > 150 && c.R < 215 && c.G < 190 && c.B > c.G + 30;
            bool Post((byte R, byte G, byte B) c) => c.R > 245 && c.G > 245 && c.B > 245;

            // rows from the top: the goal stands at about half way down, the grass below it
            Assert.True(Count(0f, 0.7f, 1f, 1f, Grass) > w * h / 5, "no pitch");
            Assert.True(Count(0.4f, 0.48f, 0.6f, 0.6f, Jersey) > 300, "no keeper in the middle of the goal");
            Assert.True(Count(0.04f, 0.45f, 0.1f, 0.63f, Post) > 150, "no left post");
            Assert.True(Count(0.3f, 0.1f, 0.7f, 0.22f, Ink) > 300, "no score at the top");
        }),
        ["pingpong"] = new("PingPong", 300, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            int Count(float x0, float y0, float x1, float y1, Func<(byte R, byte G, byte B), bool> match) => png.Count(x0, y0, x1, y1, match);
            bool Felt((byte R, byte G, byte B) c) => c.G > c.R + 30 && c.B > c.R + 30 && c.G > 170;
            bool Cream((byte R, byte G, byte B) c) => c.R > 240 && c.G > 230 && c.B > 190 && c.B < 245;
            bool White((byte R, byte G, byte B) c) => c.R > 240 && c.G > 240 && c.B > 240;

            Assert.True(Count(0f, 0.2f, 1f, 0.8f, Felt) > w * h / 3, "no table");
            Assert.True(Count(0.35f, 0.75f, 0.65f, 0.9f, Cream) > 1000, "no ball resting in the middle of the floor");
            Assert.True(Count(0f, 0.2f, 0.06f, 0.8f, White) > 400, "no white edge along the left wall");
            Assert.True(Count(0.35f, 0.1f, 0.65f, 0.22f, Ink) > 300, "no counter under the top bar");
        }),
        ["volleyball"] = new("Volleyball", 300, 3, (png, _) =>
        {
            int w = png.Width, h = png.Height;
            int Count(float x0, float y0, float x1, float y1, int r0, int g0, int b0, int tolerance) =>
                png.Count(x0, y0, x1, y1, c => Math.Abs(c.R - r0) < tolerance && Math.Abs(c.G - g0) < tolerance && Math.Abs(c.B - b0) < tolerance);

            // rows from the top: the characters stand on the shore at about two thirds down, the sand below
            Assert.True(Count(0.55f, 0.45f, 1f, 0.7f, 0xff, 0xd9, 0x7d, 16) > 1500, "no yellow giraffe on the right");
            Assert.True(Count(0f, 0.45f, 0.45f, 0.7f, 0xbd, 0xb2, 0xff, 16) > 1500, "no lilac giraffe on the left");
            Assert.True(Count(0.55f, 0.45f, 1f, 0.7f, 0xbd, 0xb2, 0xff, 16) < 100, "the lilac giraffe is on the player's side");
            Assert.True(Count(0f, 0.75f, 1f, 1f, 0xee, 0xd8, 0xa5, 24) > w * h / 10, "no sand along the bottom");
            Assert.True(Count(0.3f, 0.1f, 0.7f, 0.22f, 0x4a, 0x44, 0x58, 30) > 300, "no score at the top");
        }),
    };

    public static TheoryData<string> Rows => new(Looks.Keys);

    [WindowTheory]
    [MemberData(nameof(Rows))]
    public void the_window_shows_the_scene(string look)
    {
        var (scene, frames, seed, check) = Looks[look];
        using var folder = new ScratchFolder("window");
        string shot = folder.File("shot.png");

        var run = AppUnderXvfb.Run(folder.Path, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--fixed-dt", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Output);
        check(PngImage.Read(shot), run.Output);
    }
}
