using System.Numerics;
using Krombel.Crash;
using Krombel.Vehicles;

namespace Krombel.Ragdoll;

/// <summary>
/// Fits the start poses and rider spots, which are made for the plain figure, to a figure of other proportions. The
/// plain figure has none and takes them as they stand.
/// </summary>
public interface IFigureFit
{
    /// <summary>The pose for this figure: the same angles, the parts where this figure's joints put them.</summary>
    StickManPose FitPose(StickManPose pose);

    /// <summary>
    /// How this figure rides <paramref name="vehicle"/> in <paramref name="pose"/> (the plain figure's pose), given the
    /// plain figure's spot: the pose fitted to it with its hands and feet on what the plain figure holds, and its
    /// spot, clear of the vehicle.
    /// </summary>
    (StickManPose Pose, Vector3 Spot) Ride(Vehicle vehicle, Vector3 plainSpot, StickManPose pose);
}
