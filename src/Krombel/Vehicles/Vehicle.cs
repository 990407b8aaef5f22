using System.Numerics;
using Krombel.Engine;

namespace Krombel.Vehicles;

/// <summary>
/// The vehicle on a template's root: its id, where the rider sits for each start pose, the launch and the
/// count of parts broken off in this round.
/// </summary>
// Filled by the body work: parts, wheels, motors and the engine sound come with it.
public class Vehicle : Behaviour
{
    /// <summary>Identity of the vehicle; −1 (riding without one) has no template.</summary>
    public int vehicleID;

    /// <summary>The rider's world position for each start pose of this vehicle's pose list.</summary>
    public List<Vector3> stickPos = new();

    [NonSerialized] public bool simulating;
    /// <summary>Game time since the launch.</summary>
    [NonSerialized] public float timeSimulate;

    // What the stand-in was asked, for the round's tests until the body fills these in.
    [NonSerialized] internal float LastLaunchPower = float.NaN;

    /// <summary>Parts broken off since this copy was made.</summary>
    public int TotalBreakCount { get; set; }

    /// <summary>Once set the motors are left alone (and stop 5 s after the launch).</summary>
    public bool EngineBroken { get; set; }

    /// <summary>The launch with the power bar's value in [0, 1].</summary>
    public void StartSimulate(float amount)
    {
        simulating = true;
        LastLaunchPower = amount;
    }
}
