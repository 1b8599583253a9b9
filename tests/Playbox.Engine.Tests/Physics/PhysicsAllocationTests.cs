/*
 * Measures whether stepping 2D and 3D piles, contact callbacks included, allocates managed memory.
 * One scene holds both piles, 100 units either side of the origin, and a Counter on each falling
 * body sums what it hears. A long warm-up comes first, then 100 measured steps; the contact total
 * proves that callbacks ran during them.
 */
using System.Numerics;

namespace Playbox.Engine.Tests.Physics;

using Playbox.Engine.Physics2D;
using Playbox.Engine.Physics3D;
using Playbox.Engine.Tests.Core;

public class PhysicsAllocationTests : HostTest
{
    /// <summary>Counts contacts without allocating, so that the frame's own garbage can be measured.</summary>
    sealed class Counter : Component, ICollisionHandler2D, ICollisionHandler3D
    {
        public int Heard;
        public void OnCollisionEnter2D(Collision2D c) => Heard++;
        /// <summary>
        /// Reads the contact count as well, so that access is part of what is measured.
        /// </summary>
        public void OnCollisionStay2D(Collision2D c) => Heard += c.ContactCount;
        public void OnCollisionExit2D(Collision2D c) => Heard++;
        public void OnCollisionEnter3D(Collision3D c) => Heard++;
        public void OnCollisionStay3D(Collision3D c) => Heard += c.ContactCount;
        public void OnCollisionExit3D(Collision3D c) => Heard++;
    }

    [Fact]
    public void piles_far_from_the_origin_step_and_report_contacts_without_allocating()
    {
        var counters = Build(() =>
        {
            var list = new List<Counter>();
            var floor = new Entity("floor2d");
            floor.Transform.Position = new Vector3(-100, 0, 0);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
            for (int i = 0; i < 40; i++)
            {
                var e = new Entity("circle");
                // The circles start between x = -106 and about -94.3, above a floor that spans
                // -110 to -90.
                e.Transform.Position = new Vector3(-100 + i * 0.3f - 6, 2 + i * 0.2f, 0);
                e.AddComponent<Body2D>();
                e.AddComponent<CircleCollider2D>().Radius = 0.2f;
                list.Add(e.AddComponent<Counter>());
            }
            var floor3 = new Entity("floor3d");
            floor3.Transform.Position = new Vector3(100, -0.5f, 0);
            floor3.AddComponent<BoxCollider3D>().Size = new Vector3(20, 1, 20);
            for (int i = 0; i < 30; i++)
            {
                var e = new Entity("box");
                e.Transform.Position = new Vector3(100 + i * 0.3f - 4, 2 + i * 0.3f, 0);
                e.AddComponent<Body3D>();
                e.AddComponent<BoxCollider3D>();
                list.Add(e.AddComponent<Counter>());
            }
            return list;
        });
        // Aether's sweeps against fast motion allocate inside the library; this measures the engine's share.
        Physics2D.ContinuousCollision = false;
        // Six simulated seconds let the piles land and buffers grow to size before measuring
        // starts.
        Host.Step(300, 0.02f);
        // Sum allocates, so this total is taken before the byte count is read, and the later one
        // after the second reading.
        int heardBefore = counters.Sum(c => c.Heard);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Host.Runtime.Step(0.02f);
        // Whole-number division: the average per step, for this thread's allocations.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.True(counters.Sum(c => c.Heard) > heardBefore + 1000, "contacts kept being reported");
        Assert.Equal(0, perFrame);
    }
}
