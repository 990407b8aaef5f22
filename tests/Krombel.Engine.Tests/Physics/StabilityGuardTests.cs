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
}
