namespace Krombel.Engine;

/// <summary>
/// Clocks of the runtime. Game time advances by real time × <see cref="TimeScale"/>; physics steps are
/// taken from game time with an accumulator, so slow motion takes fewer steps and pause takes none.
/// </summary>
public sealed class GameTime
{
    internal double GameTimeD;
    internal double RealTimeD;
    internal double FixedTimeD;

    /// <summary>Longest real frame counted, so a stall never turns into a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || !float.IsFinite(value) ? 0 : value;
    }
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in seconds (default 1/60).</summary>
    public float FixedDeltaTime
    {
        get => _fixed;
        set => _fixed = value > 0 && float.IsFinite(value) ? value : _fixed;
    }
    private float _fixed = 1f / 60f;

    /// <summary>Game-time length of the current frame (the step length inside a physics step, the fixed frame's length inside a fixed frame).</summary>
    public float DeltaTime => InFixedStep ? _fixed : InFixedFrame ? _frameLength : FrameDelta;
    public float FrameDelta { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float Time => (float)(InFixedStep ? FixedTimeD : GameTimeD);
    /// <summary>Game time of the frame at full precision (what timed sequences wait on, inside a physics step too).</summary>
    public double FrameTimeExact => GameTimeD;
    public float RealtimeSinceStartup => (float)RealTimeD;
    public float FixedTime => (float)FixedTimeD;
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double Accumulator;

    // ---------------------------------------------------------------- fixed frames

    /// <summary>
    /// Whether the behaviours that run on fixed frames (<see cref="Behaviour.RunsOnFixedFrames"/>) take their
    /// per-frame turn in frames of exactly <see cref="FixedFrameLength"/> seconds of game time instead of once per
    /// drawn frame. A recorded round is on fixed frames, so the window, a headless run and a slowed replay of it
    /// meet the same sequence of frames and physics steps.
    /// </summary>
    public bool FixedFrames { get; internal set; }

    /// <summary>Length of one fixed frame in seconds of game time (default 1/60).</summary>
    public float FixedFrameLength
    {
        get => _frameLength;
        set => _frameLength = value > 0 && float.IsFinite(value) ? value : _frameLength;
    }
    private float _frameLength = 1f / 60f;

    /// <summary>Fixed frames since they were switched on.</summary>
    public long FixedFrameCount { get; internal set; }
    /// <summary>Physics steps taken since fixed frames were switched on.</summary>
    public long StepsSinceFixedStart => FixedStepCount - FixedStartStep;
    internal long FixedStartStep;
    public bool InFixedFrame { get; internal set; }
    internal double FrameAccumulator;
    internal int StepRequests;

    /// <summary>
    /// A speed factor on top of <see cref="TimeScale"/> (replays' slow motion and pause), kept apart so that the
    /// game's own slow motion, which sets and restores the time scale, never undoes it.
    /// </summary>
    public float PlaybackRate
    {
        get => _playback;
        set => _playback = value < 0 || !float.IsFinite(value) ? 0 : value;
    }
    private float _playback = 1f;
}

/// <summary>Static access to the current runtime's clocks, in the usual component-engine style.</summary>
public static class Time
{
    private static GameTime Clock => Runtime.Require().Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float GameSeconds => Clock.Time;
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static long FrameCount => Clock.FrameCount;
}
