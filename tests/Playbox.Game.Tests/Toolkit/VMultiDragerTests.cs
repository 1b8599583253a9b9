/*
 * Drives VMultiDrager with simulated mouse and touch input and checks the TouchSet record it keeps
 * for each finger, along with its sound flag and held signal. Scene builds a camera, a surface
 * carrying the component, and one record with its own target entity per finger, then routes all
 * pointers to that surface. Tests issue pointer events, step the host so the frame handles them,
 * and then read the records. Events that come before one step belong to the same frame.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Toolkit;
using R3;

namespace Playbox.Game.Tests.Toolkit;

public class VMultiDragerTests
{
    /// <summary>
    /// Screen pixels per world unit: a pointer move of Px pixels should shift the dragged object by
    /// 1.
    /// </summary>
    const float Px = ToolkitScene.PixelsPerUnit;
    static readonly Vector2 C = ToolkitScene.Centre;

    static (HeadlessHost host, VMultiDrager drager) Scene(int fingers = 3)
    {
        var host = new HeadlessHost();
        VMultiDrager drager = null!;
        host.LoadScene(_ =>
        {
            ToolkitScene.AddCamera();
            var surface = new Entity("Slime");
            drager = surface.AddComponent<VMultiDrager>();
            // The finger limit and the number of records are kept equal, and record i carries
            // number i, so a finger's id leads to its record.
            drager.countTouchUse = fingers;
            for (int i = 0; i < fingers; i++)
                drager.touchSets.Add(new VMultiDrager.TouchSet(i, new Entity("Finger " + i).Transform));
            ToolkitScene.RouteAllPointersTo(surface);
        });
        host.Step();
        return (host, drager);
    }

    [Fact]
    public void the_mouse_uses_record_zero_and_moves_its_object_directly()
    {
        var (host, drager) = Scene();
        using var _ = host;
        var set = drager.touchSets[0];
        host.PointerDown(C);
        host.Step();
        Assert.True(set.isDown.Value);
        Assert.False(set.isUp.Value);

        host.PointerMove(C + new Vector2(Px, 2 * Px));
        host.Step();
        Assert.Equal(1f, set.dragTrans!.Position.X, 3);
        Assert.Equal(2f, set.dragTrans.Position.Y, 3);
        // The record stores the pointer in screen pixels, while the dragged object above moves in
        // world units.
        Assert.Equal(new Vector3(C + new Vector2(Px, 2 * Px), 10), set.curPosition);

        host.PointerUp();
        host.Step();
        Assert.False(set.isDown.Value);
        Assert.True(set.isUp.Value);
        Assert.Equal(Vector3.Zero, set.pointDownV3);
        Assert.False(drager.touchSets[1].isDown.Value);
    }

    [Fact]
    public void each_finger_moves_its_own_record_and_fingers_beyond_the_count_are_ignored()
    {
        // Two records face three fingers. The third touch must be dropped, not used as an index
        // past the end of the list.
        var (host, drager) = Scene(fingers: 2);
        using var _ = host;
        host.TouchDown(0, C);
        host.TouchDown(1, C + new Vector2(0, Px));
        host.TouchDown(2, C + new Vector2(0, -Px));
        host.Step();
        Assert.True(drager.touchSets[0].isDown.Value);
        Assert.True(drager.touchSets[1].isDown.Value);

        host.TouchMove(0, C + new Vector2(Px, 0));
        host.TouchMove(1, C + new Vector2(-Px, Px));
        host.TouchMove(2, C + new Vector2(3 * Px, -Px));
        host.Step();

        Assert.Equal(1f, drager.touchSets[0].dragTrans!.Position.X, 3);
        Assert.Equal(-1f, drager.touchSets[1].dragTrans!.Position.X, 3);
        // Z is cleared on the actual value so that only the screen X and Y are compared.
        Assert.Equal(new Vector3(C + new Vector2(-Px, Px), 0), drager.touchSets[1].rawTouchPos with { Z = 0 });

        host.TouchUp(1);
        host.Step();
        Assert.True(drager.touchSets[0].isDown.Value);
        Assert.False(drager.touchSets[1].isDown.Value);
    }

    [Fact]
    public void the_sound_flag_turns_off_when_no_finger_has_moved_for_half_a_second()
    {
        var (host, drager) = Scene();
        using var _ = host;
        host.TouchDown(0, C);
        host.Step();
        host.TouchMove(0, C + new Vector2(30, 0));
        host.Step(3);
        Assert.True(drager.isSound.Value);
        // The finger is still down but has been still for longer than half a second, so the flag
        // falls. The next move has to raise it again without a new press.
        host.StepSeconds(0.6f);
        Assert.False(drager.isSound.Value);
        host.TouchMove(0, C + new Vector2(60, 0));
        host.Step(3);
        Assert.True(drager.isSound.Value);

        host.TouchUp(0);
        host.Step();
        Assert.False(drager.isSound.Value);
        // Waiting on after the release checks that no delayed update switches the flag back on.
        host.StepSeconds(0.2f);
        Assert.False(drager.isSound.Value);
    }

    [Fact]
    public void each_finger_held_down_is_signalled_every_frame_even_while_still()
    {
        var (host, drager) = Scene(fingers: 2);
        using var _ = host;
        var seen = new List<(int, Vector2)>();
        drager.held.Subscribe(set => seen.Add((set.number, new Vector2(set.rawTouchPos.X, set.rawTouchPos.Y))));

        host.TouchDown(0, C);
        host.Step(3);
        host.TouchDown(1, C + new Vector2(50, 0));
        host.Step(2);
        host.TouchUp(0);
        host.Step(2);
        host.TouchUp(1);
        host.Step(2);

        // Finger 0 is held for 3 frames alone and 2 together with finger 1, which makes 5. Finger
        // 1 has those 2 shared frames plus 2 after finger 0 lifts, which makes 4. The frame that
        // handles a release sends no signal for that finger.
        Assert.Equal(5, seen.Count(s => s.Item1 == 0));
        Assert.Equal(4, seen.Count(s => s.Item1 == 1));
        Assert.Equal(C + new Vector2(50, 0), seen[^1].Item2);
    }

    [Fact]
    public void a_copied_drager_has_records_of_its_own()
    {
        using var host = new HeadlessHost();
        var template = Entity.CreateTemplate("Slime");
        var d = template.AddComponent<VMultiDrager>();
        d.touchSets.Add(new VMultiDrager.TouchSet(0, null));
        host.LoadScene(_ => { });
        var copy = Entity.Instantiate(template).GetComponent<VMultiDrager>()!;

        // Instantiating must copy the records deeply. With a shared isDown, a press on one copy
        // would show up on the other and on the template.
        Assert.NotSame(d.touchSets[0], copy.touchSets[0]);
        Assert.NotNull(copy.touchSets[0].isDown);
        Assert.NotSame(d.touchSets[0].isDown, copy.touchSets[0].isDown);
    }
}
