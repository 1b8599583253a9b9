using System.Numerics;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shellfix;

public sealed class SceneSoundTests
{
    public static TheoryData<string> Games()
    {
        var data = new TheoryData<string>();
        foreach (var entry in GameRegistry.Entries) data.Add(entry.Key);
        return data;
    }

    /// <summary>Every sound a game plays, at its start or under a finger, goes with the scene: none is kept for the
    /// next scene (a kept loop went on playing in the menu and in the next game).</summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void every_sound_a_game_plays_is_destroyed_on_scene_change(string key)
    {
        using var game = new GameSceneHost(key);
        game.Start();
        var host = game.Host;
        host.Step(30);
        // a finger held and dragged across the middle: strokes, pets, paints, taps
        host.Drag(new Vector2(100, 480), new Vector2(440, 520), 30);
        host.Tap(new Vector2(270, 420));
        host.Drag(new Vector2(270, 300), new Vector2(270, 700), 30);
        host.Step(30);
        var kept = VSound.Clips.Where(c => !c.destroy).Select(c => c.clipName).Distinct().ToList();
        Assert.True(kept.Count == 0, $"{key} keeps {string.Join(", ", kept)} across scene changes");
    }
}
