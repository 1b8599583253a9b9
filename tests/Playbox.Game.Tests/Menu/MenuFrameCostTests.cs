using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

public sealed class MenuFrameCostTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void a_menu_frame_on_the_unlocked_screen_with_fireworks_allocates_nothing()
    {
        m.Boot();
        m.OpenMenu();
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Host.StepSeconds(3f);

        // The frame's cost is measured by the scene tour in bench/; here only that it allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
            m.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
