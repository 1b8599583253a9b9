/*
 * Plays the real slime scene through its game host rather than the hand-built slab. Each test
 * starts the scene with an earning rule, finds the slime in it, holds a touch for a known time,
 * and then reads the mesh, the money and the log. The rule's type decides the outcome: a timed
 * rule pays, while another kind leaves the slime without a job.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using SlimeToy;

namespace Playbox.Game.Tests.SlimeTests;

public sealed class SlimeSceneTests : IDisposable
{
    readonly GameSceneHost game = new(SlimeScene.GAME_KEY);
    HeadlessHost host => game.Host;

    public void Dispose() => game.Dispose();

    [Fact]
    public void the_scene_slab_is_fine_enough_dents_where_the_finger_is_and_pays_with_a_floating_label()
    {
        game.Start(new JobMoneyTime { Timer = 1f, AddMoneyMin = 5 });
        var slime = host.Find<GameSlime>()!;
        Assert.True(slime.mesh!.VertexCount >= 10_000);

        // A finger a little above and right of the middle of the screen, held for just over the timer.
        var screen = new Vector2(host.ScreenSize.X * 0.6f, host.ScreenSize.Y * 0.6f);
        host.TouchDown(0, screen);
        // 62 frames are about 1.03 s: past the first payout at one second and well short of the
        // second.
        host.Step(62);
        var contact = slime.rayPoints[0].rayPoint;
        Assert.True(contact.X > 1f && contact.Y > 1f, $"contact {contact}");
        // Dents push along +z, so the vertex with the largest z is the deepest.
        int deepest = Array.IndexOf(slime.mesh.Vertices, slime.mesh.Vertices.MaxBy(v => v.Z));
        var dent = slime.mesh.Vertices[deepest];
        Assert.True(Vector2.Distance(new Vector2(dent.X, dent.Y), new Vector2(contact.X, contact.Y)) < slime.radiusDeformate);

        Assert.Equal(5, StaticData.Money);
        // The slime's own panel is left out, so the one remaining label must come from the payout.
        var labels = host.FindAll<PanelInfoMoney>().Where(l => l != slime.panelAddMoney!.panelInfo).ToList();
        Assert.Equal("+5", Assert.Single(labels).coinText!.Content);
        host.Step(5);
    }

    [Fact]
    public void started_without_a_timed_rule_kneading_pays_nothing_and_the_log_says_why()
    {
        game.Start(new JobMoney { AddMoneyMin = 5 });
        var slime = host.Find<GameSlime>()!;
        // A JobMoney is not a JobMoneyTime, so the slime keeps no job and the long press below has
        // nothing to pay from.
        Assert.Null(slime.currentJob);
        Assert.True(host.LogContains("slime: the earning rule handed over is a JobMoney, not the JobMoneyTime this game reads"));

        host.TouchDown(0, host.ScreenSize * 0.5f);
        host.StepSeconds(6f);
        Assert.Equal(0, StaticData.Money);
    }
}
