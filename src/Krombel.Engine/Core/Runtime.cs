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
    /// 1. systems' BeginFrame (input);
    /// 2. Start of components enabled since the last frame;
    /// 3. physics steps while the accumulator holds a step: physics, then contact / trigger /
    ///    joint-break callbacks, then FixedUpdate, then sequences waiting for a physics step;
    /// 4. Update; 5. timed sequences; 6. tweens; 7. LateUpdate;
    /// 8. deferred destruction; 9. drawing; 10. pending scene loads.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        var t = Time;
        float real = Math.Clamp(float.IsFinite(realDeltaSeconds) ? realDeltaSeconds : 0f, 0f, t.MaximumDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = real;
        t.RealTimeD += real;
        t.FrameDelta = real * t.TimeScale;
        t.GameTimeD += t.FrameDelta;

        foreach (var s in _systems) s.BeginFrame();
        RunStarts();

        t.Accumulator += t.FrameDelta;
        // Rounding slack so 0.018 s steps from exactly 0.018 s of game time are not lost.
        while (t.Accumulator >= t.FixedDeltaTime - 1e-7)
        {
            t.Accumulator -= t.FixedDeltaTime;
            FixedStep();
        }

        t.InFixedStep = false;
        CallAll(CallbackMask.Update);
        Sequences.Tick();
        Tweens.Tick(t.FrameDelta);
        CallAll(CallbackMask.LateUpdate);
        ProcessDelayedDestroys();
        FlushDestroys();
        foreach (var s in _systems) s.Draw();
        Scenes.EndOfFrame();
        FlushDestroys();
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
        CallAll(CallbackMask.FixedUpdate);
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
            if ((b.Callbacks & CallbackMask.Update) != 0) _updates.Add(b);
            if ((b.Callbacks & CallbackMask.FixedUpdate) != 0) _fixedUpdates.Add(b);
            if ((b.Callbacks & CallbackMask.LateUpdate) != 0) _lateUpdates.Add(b);
        }
    }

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

    private void CallAll(CallbackMask which)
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
