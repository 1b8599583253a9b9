/*
 * Hosts the guitar scene for the derived tests and gives them pointer gestures and short ways to
 * the scene's singletons. A test calls Start first, then acts through Click and Strum, which work
 * at screen positions taken from the current layout. The singletons are read afresh on each
 * access, and disposing the fixture disposes the scene host.
 */
using System.Numerics;
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Guitar;

/// <summary>The guitar scene on a headless host, started with the catalogue's time rule.</summary>
public abstract class GuitarFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;

    protected GuitarFixture(int width = 540, int height = 960)
    {
        game = new GameSceneHost(GuitarScene.GAME_KEY, width, height, seed: 3);
        host = game.Host;
    }

    protected GameManager Manager => GameManager.instance!;
    protected List<GStrings.String> Strings => global::Guitar.Strings.instance!.strings;
    protected MIDIPlayer Player => MIDIPlayer.instance!;
    protected Chords Panel => Chords.Instance!;

    /// <summary>
    /// The defaults suit tests that ignore earnings; the two steps let the scene run before a test
    /// looks at it.
    /// </summary>
    protected void Start(int money = 0, float timer = 2f, int pay = 3)
    {
        game.Start(new JobMoneyTime { Timer = timer, AddMoneyMin = pay }, money);
        host.Step(2);
    }

    public void Dispose() => game.Dispose();

    protected Vector2 Centre(Entity e) => e.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Single throws when no button or more than one has the label, so a renamed button fails here
    /// and not later in the test.
    /// </summary>
    protected Button ChordButton(string label, bool bass = false) =>
        (bass ? Panel.Chord4Buttons : Panel.Chord6Buttons).Single(b => b.Entity.Name == label);

    protected void Click(Button b)
    {
        host.Tap(Centre(b.Entity));
        host.Step();
    }

    /// <summary>Slides the held pointer from above the first string to below the last shown one.</summary>
    protected void Strum(int frames = 12)
    {
        // Hidden strings are left out, so on the bass the stroke ends below the fourth string.
        var shown = Strings.Where(s => s.Entity.ActiveInHierarchy).ToList();
        var top = Centre(shown[0].Entity) + new Vector2(0, 60);
        var bottom = Centre(shown[^1].Entity) - new Vector2(0, 60);
        host.Drag(top, bottom, frames);
        host.Step();
    }

    /// <summary>
    /// Reads the voices themselves, so the result is current even before the next step.
    /// </summary>
    protected int Sounding() => Player.voices2.Count(v => v.data != null && v.nl >= 0);
}
