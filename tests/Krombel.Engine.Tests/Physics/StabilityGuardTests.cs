using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

public class StabilityGuardTests : PhysicsTestBase
{
    [Theory]
    [InlineData(149f, 149f)]   // a fast body is left alone
    [InlineData(5000f, 0f)]    // a body thrown by a failing solve is stopped where it is
    public void Bodies_beyond_their_speed_limit_are_stopped_with_one_log_line(float speed, float expectedAfter)
    {
        var rb = Box("part", new Vector3(0, 10, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        Steps(1);
        Log.ClearRecent();
        rb.Velocity = new Vector3(speed, 0, 0);
        Steps(1);
        Assert.Equal(expectedAfter, rb.Velocity.Length(), 1);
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
