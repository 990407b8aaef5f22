using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;

namespace Krombel.Tests.Hazards;

public class BombTests : ProjectileTest
{
    /// <summary>
    /// A crate sent at a wall at <paramref name="speed"/>, in a world without gravity so that the speed of the
    /// contact is exactly the one set.
    /// </summary>
    private Bomb Strike(float speed, Bomb? bomb = null)
    {
        if (bomb is null)
        {
            Physics.Gravity = Vector3.Zero;
            Wall(new Vector3(Far.X - 1f, Far.Y, 0), new Vector3(1f, 4f, 6f));
            bomb = Place(Bomb.Template(), new Vector3(Far.X + 0.05f, Far.Y - 0.5f, 0)).GetComponentInChildren<Bomb>()!;
            Rt.RunFrames(1);
        }
        var body = bomb.GetComponent<Rigidbody>()!;
        // Away from the wall first, so the strike is a new contact.
        bomb.Transform.Position = new Vector3(Far.X + 3f, Far.Y - 0.5f, 0);
        body.Velocity = Vector3.Zero;
        Rt.RunFrames(2);
        bomb.Transform.Position = new Vector3(Far.X + 0.05f, Far.Y - 0.5f, 0);
        body.Velocity = new Vector3(-speed, 0, 0);
        body.AngularVelocity = Vector3.Zero;
        Rt.RunFrames(10);
        return bomb;
    }

    [Theory]
    [InlineData(9.99f, false)]
    [InlineData(10f, true)]
    [InlineData(25f, true)]
    public void A_crate_blows_from_a_contact_of_relative_speed_ten(float speed, bool blows)
    {
        OpenRound();
        var bomb = Strike(speed);
        Assert.Equal(blows, bomb.IsBlown);
        Assert.Equal(blows ? 1 : 0, Fed(GoalType.TNT));
        var body = bomb.GetComponent<Rigidbody>()!;
        if (!blows)
        {
            // It did meet the wall, and stays armed, visible and solid.
            Assert.True(body.Velocity.X > -speed * 0.5f, $"{body.Velocity}");
            Assert.True(bomb.GetComponent<Collider>()!.Enabled);
            Assert.Equal(1f, bomb.GetComponent<SpriteRenderer>()!.Color.A);
            Assert.Equal(0, bomb.Sound!.PlayCount);
        }
    }

    [Fact]
    public void A_blown_crate_shakes_the_camera_pushes_what_is_near_shows_the_blast_and_stays_invisible_and_inert()
    {
        OpenRound();
        Floor(Far);
        var bomb = Place(Bomb.Template(), Far).GetComponentInChildren<Bomb>()!;
        var near = Box(Far + new Vector3(3f, 0.5f, 0));
        var far = Box(Far + new Vector3(16f, 0.5f, 0));
        RunSeconds(0.3f);
        var at = bomb.Transform.Position;

        bomb.Blow();
        Assert.Equal(0.75f, Ctrl.Camera!.ShakeStrength, 4);
        Assert.Equal(1, bomb.Sound!.PlayCount);
        Assert.Contains(Ctrl.Effects!.LiveEffects, e => e.Name.StartsWith("FX Bomb") && Vector3.Distance(e.Transform.Position, at) < 1e-3f);
        Assert.Equal(1, Fed(GoalType.TNT));
        Rt.RunFrames(2);
        Assert.True(near.Velocity.X > 3f, $"{near.Velocity}");
        Assert.True(far.Velocity.Length() < 0.1f, $"{far.Velocity}");

        // Invisible, no collider, held still where it was; nothing sets it off again.
        Assert.Equal(0f, bomb.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.False(bomb.GetComponent<Collider>()!.Enabled);
        Assert.True(bomb.GetComponent<Rigidbody>()!.IsKinematic);
        bomb.Blow();
        near.Velocity = new Vector3(-30f, 0, 0);
        RunSeconds(0.6f);
        Assert.Equal(1, Fed(GoalType.TNT));
        Assert.Equal(1, bomb.Sound.PlayCount);
        Assert.Equal(0f, Ctrl.Camera.ShakeStrength); // 0.4 s after the blast
        Assert.Equal(at, bomb.Transform.Position);
    }

    [Fact]
    public void A_crate_struck_twice_in_one_step_blows_once_and_one_enabled_again_is_armed_and_blows_again()
    {
        OpenRound();
        var bomb = Strike(30f);
        Assert.True(bomb.IsBlown);
        // Two contacts of one step (or an arrow and a contact): the second finds it blown.
        bomb.Blow();
        Assert.Equal(1, Fed(GoalType.TNT));

        bomb.GameObject.SetActive(false);
        bomb.GameObject.SetActive(true);
        Assert.False(bomb.IsBlown);
        Assert.True(bomb.GetComponent<Collider>()!.Enabled);
        Assert.False(bomb.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Color(1, 1, 1, 1), bomb.GetComponent<SpriteRenderer>()!.Color);
        Strike(5f, bomb);
        Assert.False(bomb.IsBlown);
        Strike(12f, bomb);
        Assert.True(bomb.IsBlown);
        Assert.Equal(2, Fed(GoalType.TNT));
    }

    [Fact]
    public void Overlapping_blasts_shake_as_hard_as_the_strongest_running_one_to_its_own_end()
    {
        OpenRound();
        var first = Place(Bomb.Template(), Far).GetComponentInChildren<Bomb>()!;
        var second = Place(Bomb.Template(), Far + new Vector3(40f, 0, 0)).GetComponentInChildren<Bomb>()!;
        var meteor = Place(Meteor.Template(), Far + new Vector3(-40f, 0, 0)).GetComponent<Meteor>()!;
        var camera = Ctrl.Camera!;
        Rt.RunFrames(1);

        first.Blow();
        RunSeconds(0.2f);
        second.Blow();
        RunSeconds(0.1f);
        // A weaker shake (a meteor's) landing in them changes nothing.
        camera.Shake(meteor.ShakeSeconds, meteor.ShakeStrength);
        RunSeconds(0.15f); // the first blast's shake is over; the second one's is not
        Assert.Equal(0.75f, camera.ShakeStrength, 4);
        RunSeconds(0.2f); // 0.45 s after the second: only the meteor's is left
        Assert.Equal(0.15f, camera.ShakeStrength, 4);
        RunSeconds(0.1f);
        Assert.Equal(0f, camera.ShakeStrength);
    }

    private static Rigidbody Box(Vector3 at)
    {
        var g = new GameObject("loose box");
        g.Transform.Position = at;
        g.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        var body = g.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        return body;
    }
}
