namespace Krombel.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (physics, drawing, audio, input). Each hook is called at its
/// fixed place in <see cref="Runtime.Frame"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Start of a frame, before anything else (input polling).</summary>
    void BeginFrame() { }
    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the physics step: contact, trigger and joint-break callbacks.</summary>
    void DispatchFixedEvents() { }
    /// <summary>After late update: draw the frame.</summary>
    void Draw() { }
    /// <summary>A scene was unloaded; drop what belonged to it.</summary>
    void SceneUnloaded(Scene scene) { }
    void Shutdown() { }
}

/// <summary>
/// The engine's main loop, one per process at a time (reach it as <see cref="Current"/>). Headless runs
/// drive it with a fixed frame time; the window drives it with the measured frame time.
/// </summary>
public sealed class Runtime : IDisposable
{
    public static Runtime? Current { get; private set; }

    public static Runtime Require() => Current ?? throw new InvalidOperationException("no engine runtime is running");

    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public Sequences Sequences { get; }
    public TweenManager Tweens { get; }
    public bool Headless { get; }
    public bool QuitRequested { get; private set; }

    private readonly List<IEngineSystem> _systems = new();
    // One list per callback, in registration order: a loop only meets the behaviours that have its callback.
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Component> _toStart = new();
    private readonly List<EngineObject> _toDestroy = new();
    private readonly List<(EngineObject obj, double at)> _destroyLater = new();
    private bool _behavioursDirty;

    public Runtime(bool headless = true, int seed = 12345)
    {
        Current?.Dispose();
        Headless = headless;
        Current = this;
        GameRandom.Init(seed);
        VisualRandom.Init(seed);
        Scenes = new SceneManager(this);
        Sequences = new Sequences(this);
        Tweens = new TweenManager(this);
    }

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// One frame. The order of callbacks within a frame, written once here:
    /// 1. systems' BeginFrame (input); fixed frames asked for by <see cref="StartFixedFrames"/> begin;
    /// 2. Start of components enabled since the last frame;
    /// 3. physics steps while the accumulator holds a step: physics, then contact / trigger /
    ///    joint-break callbacks, then FixedUpdate, then sequences waiting for a physics step;
    /// 4. Update; 5. timed sequences; 6. tweens; 7. LateUpdate;
    /// 8. deferred destruction; 9. drawing; 10. pending scene loads.
    /// With fixed frames on, steps 3 to 8 run for the fixed-frame behaviours (and game-time tweens) once per
    /// fixed frame that the frame's game time holds, and then once for everything else.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        var t = Time;
        _inFrame = true;
        float real = Math.Clamp(float.IsFinite(realDeltaSeconds) ? realDeltaSeconds : 0f, 0f, t.MaximumDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = real;
        t.RealTimeD += real;
        t.FrameDelta = real * t.TimeScale * t.PlaybackRate;
        if (!t.FixedFrames) t.GameTimeD += t.FrameDelta;

        foreach (var s in _systems) s.BeginFrame();
        if (_fixedStart is { } setUp)
        {
            _fixedStart = null;
            BeginFixedFrames(setUp);
        }
        RunStarts();

        if (t.FixedFrames)
        {
            RunFixedFrames();
            CallAll(CallbackMask.Update, FramePhase.Drawn);
            Sequences.Tick(FramePhase.Drawn);
            Tweens.Tick(t.FrameDelta, FramePhase.Drawn);
            CallAll(CallbackMask.LateUpdate, FramePhase.Drawn);
        }
        else
        {
            t.Accumulator += t.FrameDelta;
            RunDueSteps();
            t.InFixedStep = false;
            CallAll(CallbackMask.Update, FramePhase.All);
            Sequences.Tick(FramePhase.All);
            Tweens.Tick(t.FrameDelta, FramePhase.All);
            CallAll(CallbackMask.LateUpdate, FramePhase.All);
        }
        ProcessDelayedDestroys();
        FlushDestroys();
        foreach (var s in _systems) s.Draw();
        Scenes.EndOfFrame();
        FlushDestroys();
        _inFrame = false;
    }

    private void RunDueSteps()
    {
        var t = Time;
        // Rounding slack so 0.018 s steps from exactly 0.018 s of game time are not lost.
        while (t.Accumulator >= t.FixedDeltaTime - 1e-7)
        {
            t.Accumulator -= t.FixedDeltaTime;
            FixedStep();
        }
    }

    // ---------------------------------------------------------------- fixed frames

    private Action? _fixedStart;

    /// <summary>Most fixed frames one drawn frame may run, so a stall never turns into a long burst.</summary>
    public const int MaxFixedFramesPerFrame = 60;

    /// <summary>
    /// Switches fixed frames on at the start of the next frame, where nothing is half-way through its turn: the
    /// clocks are set back to zero (pending waits keep their remaining time), then <paramref name="setUp"/> runs
    /// (a round builds itself there). From then on every run that does the same meets the same frames.
    /// </summary>
    public void StartFixedFrames(Action setUp)
    {
        // Between frames (a headless run, a test) is already such a place.
        if (_inFrame) _fixedStart = setUp;
        else BeginFixedFrames(setUp);
    }

    private bool _inFrame;

    /// <summary>Back to one turn per drawn frame; the game clock goes on from where the fixed frames left it.</summary>
    public void StopFixedFrames()
    {
        _fixedStart = null;
        if (!Time.FixedFrames) return;
        Time.FixedFrames = false;
        Time.StepRequests = 0;
        Sequences.ResetFrameWaits();
    }

    /// <summary>Runs fixed frames, in the next drawn frame, until one more physics step has been taken, whatever the speed (a paused replay's step).</summary>
    public void StepOnce()
    {
        if (Time.FixedFrames) Time.StepRequests++;
    }

    private void BeginFixedFrames(Action setUp)
    {
        var t = Time;
        FlushDestroys();
        double shift = -t.GameTimeD;
        t.GameTimeD = 0;
        t.FixedTimeD = 0;
        t.Accumulator = 0;
        t.FrameAccumulator = 0;
        t.FixedFrameCount = 0;
        t.StepRequests = 0;
        t.FixedStartStep = t.FixedStepCount;
        for (int i = 0; i < _destroyLater.Count; i++) _destroyLater[i] = (_destroyLater[i].obj, _destroyLater[i].at + shift);
        Sequences.Shift(shift);
        t.FixedFrames = true;
        // The set-up is the fixed frames' own first work (it draws from the seeded random source, for one).
        t.InFixedFrame = true;
        try { setUp(); }
        catch (Exception e) { Log.Error($"fixed-frame set-up failed: {e}"); }
        finally { t.InFixedFrame = false; }
        FlushDestroys();
    }

    private void RunFixedFrames()
    {
        var t = Time;
        float length = t.FixedFrameLength;
        t.FrameAccumulator += t.FrameDelta;
        int ran = 0;
        while (ran < MaxFixedFramesPerFrame && t.FixedFrames)
        {
            bool due = t.FrameAccumulator >= length - 1e-9;
            // A requested step runs frames beyond the time the frame holds (a paused replay's step).
            if (!due && t.StepRequests == 0) break;
            if (due) t.FrameAccumulator -= length;
            long before = t.FixedStepCount;
            FixedFrame(length);
            ran++;
            if (t.StepRequests > 0 && t.FixedStepCount > before) t.StepRequests--;
        }
        // Time that could not be run in this frame is dropped rather than carried into a burst.
        if (ran == MaxFixedFramesPerFrame) t.FrameAccumulator = Math.Min(t.FrameAccumulator, length);
    }

    private void FixedFrame(float length)
    {
        var t = Time;
        t.InFixedFrame = true;
        t.FixedFrameCount++;
        // Frame times are counted, not summed, so every run reads the same clock in the same frame.
        t.GameTimeD = t.FixedFrameCount * (double)length;
        RunStarts();
        t.Accumulator += length;
        RunDueSteps();
        t.InFixedStep = false;
        CallAll(CallbackMask.Update, FramePhase.Fixed);
        Sequences.Tick(FramePhase.Fixed);
        Tweens.Tick(length, FramePhase.Fixed);
        CallAll(CallbackMask.LateUpdate, FramePhase.Fixed);
        ProcessDelayedDestroys();
        FlushDestroys();
        t.InFixedFrame = false;
    }

    private void FixedStep()
    {
        var t = Time;
        t.InFixedStep = true;
        t.FixedStepCount++;
        t.FixedTimeD += t.FixedDeltaTime;
        RunStarts();
        foreach (var s in _systems) s.FixedStep(t.FixedDeltaTime);
        foreach (var s in _systems) s.DispatchFixedEvents();
        CallAll(CallbackMask.FixedUpdate, FramePhase.All);
        Sequences.TickFixed();
        FlushDestroys();
        t.InFixedStep = false;
    }

    /// <summary>Runs frames of a fixed length (headless tests, simulate, bench).</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Frame(frameSeconds);
    }

    /// <summary>Runs fixed-length frames until <paramref name="done"/> or the frame limit.</summary>
    public int RunUntil(Func<bool> done, int maxFrames, float frameSeconds = 1f / 60f)
    {
        int i = 0;
        while (i < maxFrames && !done() && !QuitRequested)
        {
            Frame(frameSeconds);
            i++;
        }
        return i;
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Component c)
    {
        if (c.Registered || c.DestroyedFully) return;
        c.Registered = true;
        if (!c.Started) _toStart.Add(c);
        if (c is Behaviour b)
        {
            if (b.Callbacks == CallbackMask.Unknown) b.Callbacks = CallbackScan.Of(b.GetType());
            b.OnFixedFrames = b.RunsOnFixedFrames;
            if ((b.Callbacks & CallbackMask.Update) != 0) _updates.Add(b);
            if ((b.Callbacks & CallbackMask.FixedUpdate) != 0) _fixedUpdates.Add(b);
            if ((b.Callbacks & CallbackMask.LateUpdate) != 0) _lateUpdates.Add(b);
        }
    }

    /// <summary>Runs the Start of every component enabled since the last frame now (a scene built and set going in one go).</summary>
    public void RunPendingStarts() => RunStarts();

    private void RunStarts()
    {
        for (int i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (c.Started || !c.IsAlive) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.CallStart(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.Start failed: {e}"); }
        }
        _toStart.RemoveAll(c => c.Started || c.DestroyedFully);
    }

    private void CallAll(CallbackMask which, FramePhase phase)
    {
        var list = which switch
        {
            CallbackMask.Update => _updates,
            CallbackMask.FixedUpdate => _fixedUpdates,
            _ => _lateUpdates,
        };
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            if (phase != FramePhase.All && b.OnFixedFrames != (phase == FramePhase.Fixed)) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Update: b.CallUpdate(); break;
                    case CallbackMask.FixedUpdate: b.CallFixedUpdate(); break;
                    case CallbackMask.LateUpdate: b.CallLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.{which} failed: {e}");
            }
        }
        if (_behavioursDirty)
        {
            RemoveDestroyedBehaviours();
            _behavioursDirty = false;
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(EngineObject o) => _toDestroy.Add(o);

    internal void DestroyLater(EngineObject o, float seconds) => _destroyLater.Add((o, Time.GameTimeD + seconds));

    private void ProcessDelayedDestroys()
    {
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (o, at) = _destroyLater[i];
            if (Time.GameTimeD < at) continue;
            _destroyLater.RemoveAt(i);
            EngineObject.Destroy(o);
        }
    }

    /// <summary>Carries out pending destroys now (end of a step or of a frame).</summary>
    public void FlushDestroys()
    {
        while (_toDestroy.Count > 0)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var o in batch) Lifecycle.DestroyNow(o);
            _behavioursDirty = true;
        }
        if (_behavioursDirty)
        {
            RemoveDestroyedBehaviours();
            _behavioursDirty = false;
        }
    }

    private void RemoveDestroyedBehaviours()
    {
        _updates.RemoveAll(x => x.DestroyedFully);
        _fixedUpdates.RemoveAll(x => x.DestroyedFully);
        _lateUpdates.RemoveAll(x => x.DestroyedFully);
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        // Fixed frames and a replay's speed belong to the scene's round.
        StopFixedFrames();
        Time.PlaybackRate = 1f;
        RemoveDestroyedBehaviours();
        foreach (var s in _systems) s.SceneUnloaded(scene);
    }

    public void Dispose()
    {
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.Warn($"system shutdown failed: {e.Message}"); }
        }
        _systems.Clear();
        if (Current == this) Current = null;
    }
}

/// <summary>Which behaviours a turn of the frame loop calls: all of them, only those on fixed frames, or only the others.</summary>
internal enum FramePhase
{
    All,
    Fixed,
    Drawn,
}

internal static class CallbackScan
{
    private static readonly Dictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            m = CallbackMask.None;
            if (Overrides(type, "Update")) m |= CallbackMask.Update;
            if (Overrides(type, "FixedUpdate")) m |= CallbackMask.FixedUpdate;
            if (Overrides(type, "LateUpdate")) m |= CallbackMask.LateUpdate;
            Cache[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var mi = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(Behaviour);
    }
}
