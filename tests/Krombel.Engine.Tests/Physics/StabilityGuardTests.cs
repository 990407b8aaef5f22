using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

public class StabilityGuardTests : PhysicsTestBase
{
    [Theory]
    [InlineData(149f, 149f)]   // a fast body is left alone
    [InlineData(5000f, 0f)]    // a body thrown by a failing solve: the step is undone and it rests where it was
    public void A_step_that_throws_a_body_beyond_its_speed_limit_is_undone_with_one_log_line(float speed, float expectedAfter)
    {
        var rb = Box("part", new Vector3(0, 10, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        Steps(1);
        Log.ClearRecent();
        rb.Velocity = new Vector3(speed, 0, 0);
        float x = rb.Position.X;
        Steps(1);
        Assert.Equal(expectedAfter, rb.Velocity.Length(), 1);
        Assert.Equal(expectedAfter == 0 ? x : x + speed * Dt, rb.Position.X, 2);
        Assert.Equal(expectedAfter == 0 ? 1 : 0, Log.RecentLines().Count(l => l.Contains("failing solve")));
    }

    [Fact]
    public void A_raised_limit_lets_fast_projectiles_fly()
    {
        var rb = Ball("bullet", new Vector3(0, 10, 0), 0.05f, 0.01f).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.MaxLinearVelocity = 1000f;
        Steps(1);
        rb.Velocity = new Vector3(400, 0, 0);
        Steps(1);
        Assert.Equal(400f, rb.Velocity.Length(), 1);
    }

    /// <summary>
    /// An arm held in the side-view plane beside a bed rail whose depth overlaps the arm's by 1.5 cm, pressed into
    /// the rail in the plane deeper than that: the overlap's shortest way out points across the depth, where
    /// neither body can move, and such a contact once flung them at hundreds of metres a second.
    /// </summary>
    [Fact]
    public void Bodies_sunk_into_each_other_in_the_plane_never_push_across_the_depth()
    {
        const float depth = 0.13f;
        Floor();
        var rail = Box("rail", new Vector3(0, 0.5f, 0), new Vector3(1.2f, 0.2f, 0.2f), 12f).GetComponent<Rigidbody>()!;
        rail.Constraints = RigidbodyConstraints.PlanarXY;
        var limb = new GameObject("limb");
        limb.Transform.Position = new Vector3(0.3f, 0.5f, depth);
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.045f;
        capsule.Height = 0.4f;
        capsule.Direction = 0;
        var body = limb.AddComponent<Rigidbody>();
        body.Mass = 0.9f;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        var normals = limb.AddComponent<NormalRecorder>();
        float fastest = 0f;
        for (int i = 0; i < 120; i++)
        {
            // Pressed into the rail as the weight of a figure lying on a bed presses its arm.
            body.AddForce(new Vector3(0, -200f, 0));
            Steps(1);
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }
        Assert.Equal(0, World.BlowUpCount);
        Assert.True(fastest < 50f, $"the limb reached {fastest} m/s");
        Assert.NotEmpty(normals.Normals);
        Assert.All(normals.Normals, n => Assert.True(MathF.Abs(n.Z) < 1e-5f, $"a contact pushed along {n}"));
    }

    [Fact]
    public void A_free_body_still_meets_a_wall_across_the_depth()
    {
        Box("wall", new Vector3(0, 0, -0.5f), new Vector3(4f, 4f, 1f));
        var ball = Ball("ball", new Vector3(0, 0, 0.3f), 0.2f, 1f).GetComponent<Rigidbody>()!;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, -2f);
        Steps(60);
        Assert.True(ball.Position.Z > 0.15f, $"the ball went into the wall to z = {ball.Position.Z}");
    }

    /// <summary>Every contact normal its object was pushed along while touching something.</summary>
    private sealed class NormalRecorder : Behaviour
    {
        public readonly List<Vector3> Normals = new();

        protected override void OnCollisionStay(Collision collision)
        {
            foreach (var c in collision.Contacts) Normals.Add(c.Normal);
        }
    }
}
