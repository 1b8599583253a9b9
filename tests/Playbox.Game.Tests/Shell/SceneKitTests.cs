/*
 * Exercises SceneKit's camera, canvas, coin panel and bars together with GameJob, which pays
 * coins, shows floating labels, requests ads and restarts a scene. The constructor builds one
 * small scene with a camera and a coin panel, which most award tests share. JobOf hands a rule to
 * the JobController and lets a job take it, as the first step of the tests about rules and
 * payments.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Reliability;

namespace Playbox.Game.Tests.Shell;

/// <summary>The scene kit and the job helper that every game's builder and manager use.</summary>
public sealed class SceneKitTests : IDisposable
{
    /// <summary>
    /// The screen size is fixed because the label tests compute pixel positions from its width of
    /// 540.
    /// </summary>
    readonly HeadlessHost host = new(screenWidth: 540, screenHeight: 960);
    PanelAddMoney panel = null!;
    Camera camera = null!;

    public SceneKitTests()
    {
        FreshGame.Reset();
        Scenes.Register("SceneKitTest", scene =>
        {
            camera = SceneKit.OrthographicCamera(4.8f, Color.White);
            panel = SceneKit.CoinPanel(SceneKit.Canvas(), 60, Color.White, 50, size: new Vector2(200, 80));
            SceneKit.Bars(scene);
        });
        host.LoadScene("SceneKitTest");
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        FreshGame.Reset();
    }

    /// <summary>
    /// The panel's own info label is left out, so the list holds only the labels created by awards
    /// and losses.
    /// </summary>
    List<PanelInfoMoney> Labels() => host.FindAll<PanelInfoMoney>().Where(l => l != panel.panelInfo).ToList();

    /// <summary>
    /// The rule must be set before Take, which picks it up from the controller. T is the kind of
    /// rule the job accepts, and handed may be null to act out a missing rule.
    /// </summary>
    static GameJob<T> JobOf<T>(JobMoney? handed, PanelAddMoney panel) where T : JobMoney
    {
        JobController.Instance.SetJob(handed);
        var job = new GameJob<T>("kit test", () => panel);
        job.Take();
        return job;
    }

    [Fact]
    public void a_job_takes_only_the_rule_of_its_kind_and_says_why_it_pays_nothing_otherwise()
    {
        var time = new JobMoneyTime { Timer = 2, AddMoneyMin = 3 };
        Assert.Same(time, JobOf<JobMoneyTime>(time, panel).Rule);
        // A job that asks for the base type also accepts a derived rule, so JobMoneyTime serves as
        // JobMoney but not the other way round.
        Assert.Same(time, JobOf<JobMoney>(time, panel).Rule);

        host.ClearLog();
        Assert.Null(JobOf<JobMoneyTime>(new JobMoney(), panel).Rule);
        Assert.True(host.LogContains("kit test: the earning rule handed over is a JobMoney, not the JobMoneyTime this game reads"));
        Assert.Null(JobOf<JobMoney>(null, panel).Rule);
        Assert.True(host.LogContains("kit test: no earning rule was handed over"));
    }

    [Fact]
    public void an_award_pays_and_shows_its_full_amount_even_at_the_coin_limit_and_a_loss_shows_red_down_to_zero()
    {
        var job = JobOf<JobMoney>(new JobMoney { AddMoneyMin = 5 }, panel);
        // Adding 5 here would pass int.MaxValue, so the balance stays as it is while the label
        // still reads "+5".
        StaticData.SetMoney(int.MaxValue - 2);
        job.Pay(5);
        Assert.Equal(int.MaxValue - 2, StaticData.Money);
        Assert.Equal("+5", Assert.Single(Labels()).coinText!.Content);

        StaticData.SetMoney(4);
        // Only 4 coins are there to lose, so the balance ends at 0 while the label shows the full
        // "-10".
        job.Lose(10);
        Assert.Equal(0, StaticData.Money);
        var loss = Labels().Single(l => l.coinText!.Content == "-10");
        // Alpha is set to 1 on both sides, so only the colour itself is compared and not the
        // label's transparency.
        Assert.Equal(job.LossColor with { A = 1 }, loss.coinText!.Color with { A = 1 });
    }

    [Fact]
    public void an_award_at_a_world_point_floats_over_that_point_and_stays_clear_of_the_sides()
    {
        var job = JobOf<JobMoney>(new JobMoney(), panel);
        var world = new Vector3(1f, -2f, 0);
        // The expected place is the point's screen position raised by risePixels, read without
        // another step so that the label has had no frame to move.
        var screen = camera.WorldToScreenPoint(world);
        job.PayAt(3, world, risePixels: 100);
        var label = Assert.Single(Labels());
        Assert.Equal(screen.X, label.Transform.Position.X, 0.5f);
        Assert.Equal(screen.Y + 100, label.Transform.Position.Y, 0.5f);

        // a point at the right edge, with a margin of 100 canvas units (75 pixels at this height)
        var edge = camera.ScreenToWorldPoint(new Vector3(538, 300, 10));
        // The point lies 2 pixels from the right edge, so the margin has to pull the label back to
        // x = 540 - 75 = 465.
        job.PayAt(3, edge, sideMargin: 100);
        var clamped = Labels().Single(l => l != label);
        Assert.Equal(540 - 75f, clamped.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void a_lost_play_asks_for_one_interstitial_at_the_next_start()
    {
        // The flag starts cleared, so the first call shows that ShowAdIfNeeded does not raise it
        // by itself.
        JobController.Instance.NeedAds = false;
        GameJob.ShowAdIfNeeded();
        Assert.False(JobController.Instance.NeedAds);
        GameJob.AskForAd();
        Assert.True(JobController.Instance.NeedAds);
        // without an ads controller the flag waits for a start that has one
        GameJob.ShowAdIfNeeded();
        Assert.True(JobController.Instance.NeedAds);
    }

    [Fact]
    public void restarting_goes_through_the_loading_screen_back_to_the_same_scene()
    {
        // The loading scene must be registered before the restart, which passes through it.
        ShellScenes.Register();
        GameJob.Restart();
        host.Step();
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.Equal("SceneKitTest", Loading.TargetScene);
    }

    [Fact]
    public void the_bars_take_the_games_title_from_its_catalogue_row()
    {
        GameSetup.Register();
        host.LoadScene("Snake");
        host.Step();
        var title = host.FindAll<Text>().Single(t => t.Entity.Name == "Title");
        // The expected title is looked up in the same catalogue, so the test holds in any device
        // language.
        Assert.Equal(DLocalizationManager.Text("game_snake"), title.Content);
        Assert.NotNull(Camera.Main);
        Assert.True(JobController.Exists);
    }
}
