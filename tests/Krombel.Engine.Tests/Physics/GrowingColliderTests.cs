using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

/// <summary>
/// A kinematic trigger box reaching forward from its origin and growing every step (a beam): its centre of mass
/// follows the box, the box keeps its shape and its overlaps, and a warm step makes nothing anew.
/// </summary>
public sealed class GrowingColliderTests : PhysicsTestBase
{
    [Fact]
    public void A_box_growing_along_one_side_keeps_its_overlaps_and_allocates_nothing()
    {
        var wall = Box("wall", new Vector3(0, 0, 3f), new Vector3(4, 4, 0.5f));
        var beam = new GameObject("beam");
        var box = beam.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 0.1f, 1f);
        box.Center = new Vector3(0, 0, 0.5f);
        box.IsTrigger = true;
        beam.AddComponent<Rigidbody>().IsKinematic = true;
        var seen = beam.AddComponent<PhysicsRecorder>();
        void Grow(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                var s = beam.Transform.LocalScale;
                beam.Transform.LocalScale = new Vector3(s.X, s.Y, s.Z + 0.05f);
                Rt.Frame(Dt);
            }
        }
        Grow(60); // 4 m long: through the wall
        Assert.Equal(1, seen.TriggerEnter);
        // Windows of twenty steps: a box made anew every step shows in each; the first clean one passes (something
        // else in the process may take its first bytes meanwhile).
        var windows = new List<long>();
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Grow(20);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Still one overlap, entered once and never left, though the box moved its centre every step.
        Assert.Equal(1, seen.TriggerEnter);
        Assert.Equal(0, seen.TriggerExit);
        Assert.True(seen.TriggerStay >= 80, $"stays {seen.TriggerStay}");
        Assert.True(windows.Contains(0), $"bytes per window of 20 steps: {string.Join(", ", windows)}");
        AssertFinite();
        // The body's centre of mass is the box's centre, halfway along it (as of the last step: the last growth
        // reaches the body at the next one).
        float half = box.Size.Z * beam.Transform.LocalScale.Z * 0.5f;
        Assert.InRange(beam.GetComponent<Rigidbody>()!.WorldCenterOfMass.Z, half - 0.03f, half + 0.001f);
    }
}
