using System.Numerics;
using Krombel.Content;
using Krombel.Engine;
using Krombel.Vehicles;

namespace Krombel.Tests.Vehicles;

/// <summary>How the game's vehicles are drawn through a real round: wheels at their true size, loose parts tumbling with their torn brackets.</summary>
public class VehicleLooksTests : VehicleTest
{
    public static readonly TheoryData<int> GameVehicles = new() { 0, 2, 5, 12, 8, 13, 14, 15 };

    /// <summary>The tyre's drawn diameter in world units, as the painter scales the sprite into its renderer's box.</summary>
    internal static float DrawnDiameter(VehicleWheel wheel)
    {
        var sr = wheel.GetComponent<SpriteRenderer>()!;
        var sprite = sr.Sprite!;
        var tyre = sprite.Shapes.Where(s => s.Kind == ShapeKind.Circle).MaxBy(s => s.Size.X);
        return tyre.Size.X * sr.Size.X / sprite.Size.X * wheel.Transform.LossyScale.X;
    }

    private static float ColliderDiameter(VehicleWheel wheel)
    {
        var c = wheel.GetComponentInChildren<CapsuleCollider>()!;
        return 2 * c.Radius * c.Transform.LossyScale.X;
    }

    [Theory]
    [MemberData(nameof(GameVehicles))]
    public void A_wheel_is_drawn_at_its_colliders_size_standing_spinning_and_torn_off(int id)
    {
        OpenPlayScene(0);
        Ctrl.SelectVehicle(id);
        Ctrl.CurrentStickman!.Enabled = false;
        Rt.RunFrames(1, Frame);
        var v = Vehicle;
        Assert.All(v.Wheels, w => Assert.Equal(ColliderDiameter(w), DrawnDiameter(w), 3));

        Launch(1f);
        bool sawBlurred = false;
        for (int i = 0; i < 90; i++)
        {
            Rt.RunFrames(1, Frame);
            foreach (var w in v.Wheels)
            {
                sawBlurred |= w.IsBlurred;
                Assert.Equal(ColliderDiameter(w), DrawnDiameter(w), 3);
            }
        }
        Assert.True(sawBlurred);

        // Off its axle the wheel keeps its size and turns with its own body.
        var loose = v.Wheels[0];
        if (!loose.IsBroken) Tear(loose);
        RunSeconds(0.5f);
        Assert.Equal(ColliderDiameter(loose), DrawnDiameter(loose), 3);
        // It leaves its broken axle behind and carries no bracket of its own.
        var look = loose.GetComponent<VehiclePartLook>()!;
        Assert.Null(look.Snapped);
        Assert.True(look.Socket!.Visible);
        Assert.NotSame(loose.Transform, look.Socket.Transform.Parent);
    }

    [Fact]
    public void Both_wheel_pictures_share_one_box_so_switching_them_never_resizes_the_wheel()
    {
        var v = OnFlat(0);
        foreach (var w in v.Wheels)
        {
            Assert.NotNull(w._normal);
            Assert.NotNull(w._blured);
            Assert.Equal(w._normal!.Size, w._blured!.Size);
            Assert.Equal(w.GetComponent<SpriteRenderer>()!.Size, w._normal.Size);
        }
    }

    [Theory]
    [MemberData(nameof(GameVehicles))]
    public void A_part_that_comes_off_keeps_its_picture_and_turns_with_its_body(int id)
    {
        var v = OnFlat(id);
        Launch(0.3f);
        Rt.RunFrames(2, Frame);
        // The topmost part flies clear of the rest when it is torn off.
        var part = v.Parts.Where(p => p is not VehicleWheel && p.GetComponent<Joint>() is not null).MaxBy(p => p.Transform.Position.Y)!;
        var sr = part.GetComponent<SpriteRenderer>()!;
        var picture = sr.Sprite;
        float before = sr.Transform.EulerAngles.Z;
        var look = part.GetComponent<VehiclePartLook>()!;
        Rt.RunFrames(1, Frame);
        Assert.False(look.Snapped!.Visible);
        Assert.False(look.Socket!.Visible);
        Tear(part);
        part.RigidBody!.AngularVelocity = new Vector3(0, 0, 6f);
        RunSeconds(0.5f);

        Assert.Same(part.RigidBody.Transform, sr.Transform);
        Assert.Same(picture, sr.Sprite);
        Assert.True(sr.IsVisible);
        float turned = Mod360(sr.Transform.EulerAngles.Z - before);
        Assert.True(MathF.Abs(turned) > 20f, $"the loose part's picture turned {turned:0.0}°");
        // Torn brackets: one flies with the part, one stays where it was held.
        Assert.True(look.Snapped.Visible);
        Assert.True(look.Socket.Visible);
        Assert.Same(part.Transform, look.Snapped.Transform.Parent);
        Assert.NotSame(part.Transform, look.Socket.Transform.Parent);
    }

    private static float Mod360(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}
