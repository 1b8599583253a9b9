using System.Numerics;
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Guitar;
using Playbox.Game.Tests.Menu;

namespace Playbox.Game.Tests.Shellfix;

/// <summary>A press and its release both between two frames (a 12 ms tap of a key, a quick click) still count once.</summary>
public sealed class QuickKeyTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void a_press_of_escape_shorter_than_a_frame_leaves_the_game()
    {
        m.Boot();
        Loading.LoadScene(MenuHost.FreeScene);
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == MenuHost.FreeScene, 800));
        m.Host.Input.QuickKey(Key.Escape);
        m.Host.Step(2);
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
    }
}

public sealed class QuickClickTests : GuitarFixture
{
    [Fact]
    public void quick_clicks_on_a_chord_each_count_once_even_when_they_fall_between_two_frames()
    {
        Start();
        var em = ChordButton("Em");
        int clicks = 0;
        em.OnClick.AddListener(() => clicks++);
        var at = Centre(em.Entity);
        host.Input.QuickClick(at);
        host.Step(4);
        Assert.Equal(1, clicks);
        Assert.Equal(new byte?[] { 40, 47, 52, 55, 59, 64 }, Strings.Select(s => s.note));

        // six clicks, three of them between the same two frames
        for (int i = 0; i < 3; i++) host.Input.QuickClick(at);
        host.Step();
        for (int i = 0; i < 3; i++)
        {
            host.Input.QuickClick(at);
            host.Step();
        }
        host.Step(12);
        Assert.Equal(7, clicks);
    }
}
