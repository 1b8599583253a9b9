using Playbox.Engine.Drawing;
using Playbox.Engine.Raylib.Text;
using Playbox.Game.Tests.Reliability;
using Playbox.Game.Tests.Window;

namespace Playbox.Game.Tests.Layout;

/// <summary>
/// Every scene the game registers, in each language and window size: its texts fit and its controls can be reached
/// (see <see cref="LayoutSweep"/>; <c>bench -- layout</c> prints the same table). Text is measured from the font files
/// the window draws with.
/// </summary>
public sealed class LayoutTests : IDisposable
{
    readonly IFontMetrics saved = FontMetrics.Current;
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "playbox-layout-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string> GameScenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in FreshGame.RegisterScenes()) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void every_text_fits_and_every_control_is_reachable_in_every_language_and_window_size(string scene)
    {
        var metrics = FontFileMetrics.TryLoad(out string? problem);
        Assert.True(metrics != null || !AppUnderXvfb.Required, problem);
        if (metrics != null) FontMetrics.Current = metrics;
        FreshGame.RegisterScenes();

        var results = LayoutSweep.CasesOf([scene]).Select(c => LayoutSweep.Run(c, dataRoot)).ToList();

        var failing = results.Where(r => r.Problems.Count > 0).ToList();
        Assert.True(failing.Count == 0, $"{failing.Count} of {results.Count} cases failed:\n{LayoutSweep.Table(failing)}");
    }

    public void Dispose()
    {
        FontMetrics.Current = saved;
        FreshGame.Reset();
        try { if (Directory.Exists(dataRoot)) Directory.Delete(dataRoot, recursive: true); }
        catch (IOException) { }
    }
}
