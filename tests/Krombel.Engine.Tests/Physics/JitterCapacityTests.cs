using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

/// <summary>
/// The library's lists are given their room up front: a pooled projectile taken for the first time long after the
/// scene warmed up meets its first contacts, and its first sweep, without the library's step allocating.
/// </summary>
public sealed class JitterCapacityTests : PhysicsTestBase
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void A_new_body_falling_onto_a_warm_scene_costs_the_librarys_step_nothing(CollisionDetectionMode mode)
    {
        Floor();
        // The scene warms up: balls fall, swept and not, and settle on the floor and on each other.
        var warm = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var b = Ball("warm" + i, new Vector3(i % 3 * 0.5f, 1f + i * 0.6f, 0), 0.3f, mass: 1f);
            var rb = b.GetComponent<Rigidbody>()!;
            rb.CollisionDetectionMode = i % 2 == 0 ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
            rb.Velocity = new Vector3(0, -30f, 0);
            warm.Add(b);
        }
        Steps(120);
        // Half of them go back to their pool: their contacts are free for the next ones.
        for (int i = 0; i < 3; i++) warm[i].SetActive(false);
        Steps(2);

        // A fresh body, fast, straight into the heap and the floor.
        var fresh = Ball("fresh", new Vector3(0.5f, 2.5f, 0), 0.3f, mass: 1f).GetComponent<Rigidbody>()!;
        fresh.CollisionDetectionMode = mode;
        fresh.Velocity = new Vector3(0, -40f, 0);
        Steps(1);
        long bytes = 0;
        int touching = 0;
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            bytes += World.LastSolverAllocatedBytes;
            touching = Math.Max(touching, World.ContactCount);
        }
        Assert.True(fresh.Position.Y < 1.5f, $"the fresh ball should have landed, at {fresh.Position.Y}");
        Assert.True(touching >= 4, $"contacts {touching}");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_new_peak_of_contacts_after_the_scene_warmed_up_allocates_nothing()
    {
        Floor();
        // A quiet scene: two pairs of balls, one swept and one not, meet in the air and come to rest on the floor.
        Volley(new Vector3(-12, 3, 0), 2);
        Steps(180);
        // Then 24 pairs of them meet at the same moment high above it: 24 new contacts in one step (contact
        // records, pairs, events, the step's own lists), far more than the scene ever had.
        Volley(new Vector3(0, 12, 0), 24);
        Steps(1);
        long frameBytes = 0, stepBytes = 0;
        int touching = 0;
        for (int i = 0; i < 40; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Rt.Frame(Dt);
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            stepBytes += World.LastSolverAllocatedBytes;
            touching = Math.Max(touching, World.ContactCount);
        }
        Assert.True(touching >= 24, $"contacts {touching}");
        Assert.Equal(0, stepBytes);
        Assert.Equal(0, frameBytes);
    }

    // Pairs of balls a metre apart flying at each other, on a grid of 4 m round the centre; half of the pairs are swept.
    private static void Volley(Vector3 centre, int pairs)
    {
        for (int i = 0; i < pairs; i++)
        {
            var at = centre + new Vector3((i % 6 - 2.5f) * 4f, 0, (i / 6 - 1.5f) * 4f);
            for (int side = -1; side <= 1; side += 2)
            {
                var rb = Ball($"ball{i}{side}", at + new Vector3(side * 0.5f, 0, 0), 0.2f, mass: 0.5f).GetComponent<Rigidbody>()!;
                rb.CollisionDetectionMode = (i + side) % 2 == 0 ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
                rb.Velocity = new Vector3(-side * 10f, 0, 0);
            }
        }
    }
}
