using System.Diagnostics;
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

public sealed class MenuFrameCostTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void a_menu_frame_on_the_unlocked_screen_with_fireworks_stays_under_2_ms_and_allocates_nothing()
    {
        m.Boot();
        m.OpenMenu();
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Host.StepSeconds(3f);

        var times = new List<double>(600);
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            watch.Restart();
            m.Host.Step();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        double p99 = times[(int)(times.Count * 0.99)];
        Assert.True(p99 < 2.0, $"p99 {p99:0.000} ms");
        Assert.Equal(0, allocated);
    }
}
