using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Engine;

namespace Krombel.Crash;

public partial class GameplayController
{
    public const string PoseResource = "StickManPose";

    /// <summary>The pose records (only the readable ones), as loaded at scene start.</summary>
    [NonSerialized] internal JsonArray _poseRawData = new();
    /// <summary>The poses of the current vehicle, in data order.</summary>
    [NonSerialized] internal List<StickManPose> _listStickPose = new();
    [NonSerialized] public int currentPose;

    public IReadOnlyList<StickManPose> PoseList => _listStickPose;

    /// <summary>
    /// Reads the pose data. Text that is not a JSON array gives no poses, and a record with a missing or
    /// unreadable member is left out; each with one log line naming what is wrong.
    /// </summary>
    internal void LoadPoseData(string? text)
    {
        _poseRawData = new JsonArray();
        if (text is null) return;
        var node = Json.Parse(text, out var error);
        if (node is not JsonArray records)
        {
            Log.Error($"{PoseResource}: {error ?? "not a JSON array"}; no start poses");
            return;
        }
        for (int i = 0; i < records.Count; i++)
        {
            if (StickManPose.FromJson(records[i], out var why) is null)
            {
                Log.Warn($"{PoseResource}: record {i} left out: {why}");
                continue;
            }
            _poseRawData.Add(records[i]!.DeepClone());
        }
    }

    public static bool stringtoVector3(string input, out Vector3 value) => StickManPose.stringtoVector3(input, out value);

    public void ResetPoseData()
    {
        _listStickPose.Clear();
        currentPose = 0;
    }

    /// <summary>
    /// Rebuilds the pose list for a new vehicle (or when it is empty) and applies the current pose. The same
    /// vehicle, a new round or another character keep the list and the index.
    /// </summary>
    public void LoadPose(int vehicleID, bool isNewVehicle)
    {
        if (isNewVehicle || _listStickPose.Count == 0)
        {
            ResetPoseData();
            foreach (var record in _poseRawData)
            {
                if (!StickManPose.TryReadVehicle(record?["Vehicle"], out int id) || id != vehicleID) continue;
                var pose = StickManPose.FromJson(record, out _);
                if (pose is not null) _listStickPose.Add(pose);
            }
            if (_listStickPose.Count == 0) Log.Warn($"no start pose for vehicle {vehicleID}; the figure keeps its built pose");
        }
        SetDollPose();
    }

    /// <summary>Applies the current pose and puts the figure on the vehicle's rider spot or its own start spot.</summary>
    public void SetDollPose()
    {
        var figure = CurrentStickman;
        if (figure is null) return;
        var pose = currentPose >= 0 && currentPose < _listStickPose.Count ? _listStickPose[currentPose] : null;
        if (pose is not null) figure.SetPose(pose);

        var vehicle = Vehicle;
        if (vehicle is not null)
        {
            figure.ArrowEnd?.SetActive(false);
            var spot = StartSpot(vehicle.stickPos, $"vehicle {vehicle.vehicleID}");
            // The rider spots are the plain figure's: a figure of other proportions finds its own from them.
            if (figure.Fit is { } fit && pose is not null)
            {
                (var ridden, spot) = fit.Ride(vehicle, spot, pose);
                figure.ApplyPose(ridden);
            }
            figure.Transform.Position = spot;
        }
        else
        {
            figure.ArrowEnd?.SetActive(true);
            figure.Transform.Position = StartSpot(figure.stickPos, "the figure");
        }
    }

    /// <summary>The spot for the current pose; a list too short for it falls back to its first spot (or the origin).</summary>
    private Vector3 StartSpot(List<Vector3> spots, string owner)
    {
        if (currentPose >= 0 && currentPose < spots.Count) return spots[currentPose];
        Log.Warn($"{owner} has no start spot for pose {currentPose}");
        return spots.Count > 0 ? spots[0] : Vector3.Zero;
    }

    public void NextPose()
    {
        if (!CanChangePose()) return;
        currentPose = currentPose < _listStickPose.Count - 1 ? currentPose + 1 : 0;
        SetDollPose();
    }

    public void PrevPose()
    {
        if (!CanChangePose()) return;
        currentPose = currentPose > 0 ? currentPose - 1 : _listStickPose.Count - 1;
        SetDollPose();
    }

    private bool CanChangePose() => CurrentStickman is { IsSimulating: false } && _listStickPose.Count > 0;
}
