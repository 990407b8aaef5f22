#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The camera shake of a tank shell: a new small offset about every <see cref="jumpCD"/> s for <see cref="jumpLength"/> s.</summary>
public sealed class cameraJump : Behaviour
{
    public float jumpCD = 0.01f;
    public bool jumpDO = true;
    public float jumpLength = 0.5f;
    public bool cameraJumpDO;
    public Vector3 positionTemp;
    public float strength = 0.1f;
    [NonSerialized] private double _nextJump;
    [NonSerialized] private double _endAt;
    [NonSerialized] private long _endFrame;

    public void camera_jump()
    {
        // A shake during a shake keeps the place the first one left from, and lasts its whole length from now.
        if (!cameraJumpDO) positionTemp = Transform.LocalPosition;
        cameraJumpDO = true;
        // A clock rather than a timed routine (a tank fires every few seconds; a shake should cost nothing), ending
        // where the routine did: at the end of the frame's updates, from the next frame on.
        var time = Runtime.Current?.Time;
        _endAt = (time?.FrameTimeExact ?? 0) + jumpLength;
        _endFrame = (time?.FrameCount ?? 0) + 1;
    }

    protected override void LateUpdate()
    {
        var time = Runtime.Current?.Time;
        if (!cameraJumpDO || time is null || time.FrameCount < _endFrame || time.FrameTimeExact < _endAt) return;
        cameraJumpDO = false;
        Transform.LocalPosition = positionTemp;
    }

    protected override void Update()
    {
        double now = Runtime.Current?.Time.Time ?? 0;
        if (!jumpDO && now >= _nextJump) jumpDO = true;
        if (!cameraJumpDO || !jumpDO) return;
        Transform.LocalPosition = positionTemp + new Vector3(GameRandom.Range(-strength, strength), GameRandom.Range(-strength, strength), 0);
        jumpDO = false;
        _nextJump = now + jumpCD;
    }
}
