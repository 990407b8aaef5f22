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
}
