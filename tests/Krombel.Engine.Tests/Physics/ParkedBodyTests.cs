/*
 * Checks that a rigidbody whose object is hidden and shown again behaves like one that never left,
 * with KeepBodyWhileInactive on and off. The tests build a ball with the base class's helpers, run
 * a few steps, call SetActive(false), change something while it is hidden, show it and step on.
 * What they then check is where the ball rests, whether it still moves and, in one test, whether
 * rb.Native is the same object as before.
 */
using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

/// <summary>Bodies kept while their object is hidden (pooled projectiles): they come back as they were, or anew when changed.</summary>
public sealed class ParkedBodyTests : PhysicsTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_and_shown_body_falls_lands_and_reports_its_contact_as_before(bool keep)
    {
        Floor();
        var go = Ball("shot", new Vector3(0, 3, 0), 0.2f, 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.KeepBodyWhileInactive = keep;
        var log = go.AddComponent<PhysicsRecorder>();
        Steps(5);
        go.SetActive(false);
        Assert.Equal(0, World.BodyCount); // hidden, it is out of the simulation either way
        Steps(5);
        // Moved and stopped while hidden, so the ball must come back at x = 4 and fall straight
        // down, not resume from where it was hidden.
        go.Transform.Position = new Vector3(4, 2, 0);
        rb.Velocity = Vector3.Zero;
        go.SetActive(true);
        Steps(90);
        Assert.Equal(4f, rb.Position.X, 2);
        Assert.Equal(0.2f, rb.Position.Y, 1);
        // Five steps before hiding are only 1/12 s, too short to fall from y = 3 to the floor, so
        // this entry can only come from the landing after the ball was shown again.
        Assert.Contains(log.Log, e => e.StartsWith("enter floor", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_kept_body_shown_again_soon_after_hiding_flies_on_instead_of_dozing_off(int stepsHidden)
    {
        var go = Ball("shot", new Vector3(0, 3, 0), 0.2f, 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.KeepBodyWhileInactive = true;
        rb.UseGravity = false;
        Steps(5);
        go.SetActive(false);
        Steps(stepsHidden);
        // Taken from the pool again and thrown, as a launcher does with a pooled object.
        go.Transform.Position = Vector3.Zero;
        go.SetActive(true);
        // 300 N on 1 kg for one step of 1/60 s gives 5 m/s, and 30 steps at that speed cover about
        // 2.5 m. The limits below, 4 m/s and 1.5 m, leave room for some loss but not for a body
        // that falls asleep.
        rb.AddForce(new Vector3(300f, 0, 0));
        Steps(30);
        Assert.True(rb.Position.X > 1.5f, $"it stopped at {rb.Position.X}");
        Assert.True(rb.Velocity.X > 4f, $"velocity {rb.Velocity}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_whose_only_collider_was_switched_off_before_hiding_comes_back_on_its_kept_body_unless_resized(bool resized)
    {
        Floor();
        var go = Ball("shot", new Vector3(0, 3, 0), 0.2f, 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.KeepBodyWhileInactive = true;
        var collider = go.GetComponent<SphereCollider>()!;
        var log = go.AddComponent<PhysicsRecorder>();
        Steps(5);
        // Taken before the collider changes, so that it can be compared by reference with the body
        // in use after showing.
        var native = rb.Native;
        // A pooled projectile: its collider goes off at the hit, it is hidden, and reset before it is shown again.
        collider.Enabled = false;
        Steps(1);
        go.SetActive(false);
        collider.Enabled = true;
        if (resized) collider.Radius = 0.5f;
        go.Transform.Position = new Vector3(4, 2, 0);
        rb.Velocity = Vector3.Zero;
        go.SetActive(true);
        // A collider switched off and on again unchanged must find its old body; a new radius must
        // give a different one.
        Assert.Equal(!resized, ReferenceEquals(native, rb.Native));
        Steps(90);
        Assert.Equal(4f, rb.Position.X, 2);
        Assert.Equal(resized ? 0.5f : 0.2f, rb.Position.Y, 1);
        Assert.Contains(log.Log, e => e.StartsWith("enter floor", StringComparison.Ordinal));
    }

    [Fact]
    public void A_parked_body_leaves_the_world_when_its_object_is_destroyed_and_a_changed_collider_builds_anew()
    {
        var go = Ball("shot", new Vector3(0, 3, 0), 0.2f, 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.KeepBodyWhileInactive = true;
        Steps(2);
        go.SetActive(false);
        go.GetComponent<SphereCollider>()!.Radius = 0.5f;
        go.SetActive(true);
        Floor();
        Steps(120);
        // The new radius, set while hidden, decides the resting height: 0.5 here, where the old
        // shape would rest at 0.2.
        Assert.Equal(0.5f, rb.Position.Y, 1);
        go.SetActive(false);
        EngineObject.Destroy(go);
        Steps(2);
        // The floor still exists, so a count of 0 also shows that BodyCount leaves out static
        // colliders.
        Assert.Equal(0, World.BodyCount);
    }
}
