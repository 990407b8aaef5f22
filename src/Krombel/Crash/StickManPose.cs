using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Krombel.Crash;

/// <summary>
/// One start pose of the figure: the vehicle it belongs to (−1 on foot), the launch arrow's end point, and the
/// local rotation (Euler degrees) and position of each of the 14 body parts. Positions carry no depth offset;
/// the figure adds the limbs' layers when the pose is applied.
/// </summary>
public sealed class StickManPose
{
    public int VehicleID;
    public Vector3 arrowEnd;
    public Vector3 spine1, spine2, spine3, LegLU, LegLL, FootL, LegRU, LegRL, FootR, ArmLU, ArmLL, ArmRU, ArmRL, Head;
    public Vector3 spine1T, spine2T, spine3T, LegLUT, LegLLT, FootLT, LegRUT, LegRLT, FootRT, ArmLUT, ArmLLT, ArmRUT, ArmRLT, HeadT;

    /// <summary>The members of a pose record, in the order they are read, with the field each fills.</summary>
    private static readonly (string Member, Action<StickManPose, Vector3> Set)[] Members =
    {
        ("Arrow", (p, v) => p.arrowEnd = v),
        ("Spine1", (p, v) => p.spine1 = v), ("Spine2", (p, v) => p.spine2 = v), ("Spine3", (p, v) => p.spine3 = v),
        ("Head", (p, v) => p.Head = v),
        ("ArmLU", (p, v) => p.ArmLU = v), ("ArmLL", (p, v) => p.ArmLL = v),
        ("ArmRU", (p, v) => p.ArmRU = v), ("ArmRL", (p, v) => p.ArmRL = v),
        ("LegLU", (p, v) => p.LegLU = v), ("LegLL", (p, v) => p.LegLL = v), ("FootL", (p, v) => p.FootL = v),
        ("LegRU", (p, v) => p.LegRU = v), ("LegRL", (p, v) => p.LegRL = v), ("FootR", (p, v) => p.FootR = v),
        ("Spine1T", (p, v) => p.spine1T = v), ("Spine2T", (p, v) => p.spine2T = v), ("Spine3T", (p, v) => p.spine3T = v),
        ("HeadT", (p, v) => p.HeadT = v),
        ("ArmLUT", (p, v) => p.ArmLUT = v), ("ArmLLT", (p, v) => p.ArmLLT = v),
        ("ArmRUT", (p, v) => p.ArmRUT = v), ("ArmRLT", (p, v) => p.ArmRLT = v),
        ("LegLUT", (p, v) => p.LegLUT = v), ("LegLLT", (p, v) => p.LegLLT = v), ("FootLT", (p, v) => p.FootLT = v),
        ("LegRUT", (p, v) => p.LegRUT = v), ("LegRLT", (p, v) => p.LegRLT = v), ("FootRT", (p, v) => p.FootRT = v),
    };

    /// <summary>
    /// Builds a pose from one record of the pose data. A record with a missing or unreadable member gives
    /// null and names the member in <paramref name="error"/>.
    /// </summary>
    public static StickManPose? FromJson(JsonNode? record, out string? error)
    {
        if (record is not JsonObject obj)
        {
            error = "not an object";
            return null;
        }
        if (!TryReadVehicle(obj["Vehicle"], out int vehicle))
        {
            error = "\"Vehicle\" is missing or not a whole number";
            return null;
        }
        var pose = new StickManPose { VehicleID = vehicle };
        foreach (var (member, set) in Members)
        {
            if (obj[member] is not JsonValue jv || !jv.TryGetValue<string>(out var text) || !stringtoVector3(text, out var v))
            {
                error = $"\"{member}\" is missing or not three numbers joined by ':'";
                return null;
            }
            set(pose, v);
        }
        error = null;
        return pose;
    }

    /// <summary>The vehicle id of a record, written as a number or as a numeric string ("2").</summary>
    public static bool TryReadVehicle(JsonNode? node, out int vehicle)
    {
        vehicle = 0;
        if (node is not JsonValue jv) return false;
        if (jv.TryGetValue<int>(out vehicle)) return true;
        if (jv.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            vehicle = (int)d;
            return true;
        }
        return jv.TryGetValue<string>(out var s)
               && int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out vehicle);
    }

    /// <summary>Parses "x:y:z" (the first three colon-separated fields; more are ignored).</summary>
    public static bool stringtoVector3(string input, out Vector3 value)
    {
        value = default;
        var fields = input.Split(':');
        if (fields.Length < 3) return false;
        Span<float> c = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(fields[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]) || !float.IsFinite(c[i]))
                return false;
        }
        value = new Vector3(c[0], c[1], c[2]);
        return true;
    }
}
