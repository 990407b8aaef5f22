/*
 * Runs behaviours' iterators as timed sequences. Starting one runs it at once up to its first
 * wait; Advance then turns the yielded value into resume conditions stored on its Coroutine. The
 * runtime calls Tick after Update, and TickFixed inside each physics step, to resume the sequences
 * whose wait is over. Stopping a sequence, or its end, only sets Finished; the entry stays in the
 * shared list until a later Tick removes it, so a sequence can be stopped while the list is being
 * walked.
 */
using System.Collections;

namespace Krombel.Engine;

/// <summary>Waits a number of seconds of game time (stretched by slow motion, frozen by pause).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// The condition is tested once when yielded, and a true result costs no frame; after that Tick
/// tests it.
/// </summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>
    /// Holds no state, so all sequences can share one instance.
    /// </summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsRunning => !Finished;

    /// <summary>
    /// The innermost iterator is on top: a yielded iterator is pushed and runs to its end before
    /// the one below goes on.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal bool Finished;
    /// <summary>
    /// Negative infinity means no wait on this clock: the comparison in Ready then passes, and
    /// Shift leaves it alone.
    /// </summary>
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal Func<bool>? ResumeWhen;
    internal Coroutine? WaitingFor;
    internal bool WaitingFixed;
    /// <summary>
    /// -1 means no frame wait; ResetFrameWaits relies on the sign to tell the two apart.
    /// </summary>
    internal long ResumeFrame = -1;
}

/// <summary>The scheduler of timed sequences; one per runtime.</summary>
public sealed class Sequences
{
    private readonly Runtime _rt;
    private readonly List<Coroutine> _running = new();

    internal Sequences(Runtime rt) => _rt = rt;

    public int Count => _running.Count;

    /// <summary>
    /// The returned handle may already be finished: when the owner is not alive, or when the
    /// routine ends without waiting.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, name);
        co.Stack.Push(routine);
        if (!owner.IsAlive)
        {
            co.Finished = true;
            return co;
        }
        // Listed before its first run, so that a stop by name or owner made from inside the
        // routine finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is not null) co.Finished = true;
    }

    internal void StopByName(Behaviour owner, string name) => StopWhere(owner, n => n == name);

    internal void StopWhere(Behaviour owner, Func<string, bool> match)
    {
        // Sequences started without a name are never matched here; StopAll reaches them.
        foreach (var co in _running)
            if (co.Owner == owner && co.Name is not null && match(co.Name)) co.Finished = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.Finished = true;
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        foreach (var co in _running)
            if (!co.Finished && co.Owner == owner && co.Name == name) return true;
        return false;
    }

    /// <summary>Resumes every sequence whose wait is over (once per frame, after Update), of the owners <paramref name="phase"/> takes.</summary>
    internal void Tick(FramePhase phase)
    {
        // The count is taken first: sequences started during the pass have already run to their
        // first wait and are left for a later tick.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.Finished || co.WaitingFixed) continue;
            if (phase != FramePhase.All && co.Owner.OnFixedFrames != (phase == FramePhase.Fixed)) continue;
            if (Ready(co)) Advance(co);
        }
        _running.RemoveAll(c => c.Finished);
    }

    /// <summary>The game clock was set back by −<paramref name="seconds"/>: every wait keeps what it had left.</summary>
    internal void Shift(double seconds)
    {
        // With the clock at 12 and a resume time of 15, a shift of -12 gives 3 on a clock at 0, so
        // 3 seconds remain. Real-time waits stay, as that clock is not set back.
        foreach (var co in _running)
            if (double.IsFinite(co.ResumeGameTime)) co.ResumeGameTime += seconds;
        ResetFrameWaits();
    }

    /// <summary>Frames are counted on another clock from now: a wait for the next frame ends at the next one there.</summary>
    internal void ResetFrameWaits()
    {
        // Zero is never above a frame count, so the frame wait is over at the next check. A kept
        // value of 500 would hold the sequence for 500 frames of a restarted count.
        foreach (var co in _running)
            if (co.ResumeFrame >= 0) co.ResumeFrame = 0;
    }

    /// <summary>The frame count a sequence of this owner waits on: fixed frames while they run it, drawn frames otherwise.</summary>
    private long FrameOf(Coroutine co) =>
        co.Owner.OnFixedFrames && _rt.Time.FixedFrames ? _rt.Time.FixedFrameCount : _rt.Time.FrameCount;

    /// <summary>Resumes sequences waiting for a physics step.</summary>
    internal void TickFixed()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.Finished || !co.WaitingFixed) continue;
            // Advance does not clear this flag; left set, it would make Tick skip the sequence
            // whatever it waits for next.
            co.WaitingFixed = false;
            Advance(co);
        }
    }

    /// <summary>
    /// All conditions must hold together, and unset ones pass. The caller's delegate comes last, so
    /// it runs only once the others are met.
    /// </summary>
    private bool Ready(Coroutine co)
    {
        if (co.ResumeFrame > FrameOf(co)) return false;
        if (_rt.Time.GameTimeD < co.ResumeGameTime) return false;
        if (_rt.Time.RealTimeD < co.ResumeRealTime) return false;
        if (co.WaitingFor is not null && !co.WaitingFor.Finished) return false;
        if (co.ResumeWhen is not null && !co.ResumeWhen()) return false;
        return true;
    }

    /// <summary>
    /// Drops the old wait, then loops until a new wait is recorded or the sequence ends; waits
    /// already satisfied are passed within the same call.
    /// </summary>
    private void Advance(Coroutine co)
    {
        co.ResumeGameTime = co.ResumeRealTime = double.NegativeInfinity;
        co.ResumeWhen = null;
        co.WaitingFor = null;
        co.ResumeFrame = -1;
        while (true)
        {
            if (co.Finished) return;
            // An inactive owner ends the sequence for good; it does not pause it.
            if (!co.Owner.IsAlive || !co.Owner.GameObject.ActiveInHierarchy) { co.Finished = true; return; }
            if (co.Stack.Count == 0) { co.Finished = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"sequence {co.Name ?? "?"} of {co.Owner.GetType().Name} failed: {e}");
                co.Finished = true;
                return;
            }
            if (!moved)
            {
                // The outer iterator continues at once, with no frame lost between the two.
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.ResumeFrame = FrameOf(co) + 1;
                    return;
                case WaitForSeconds w:
                    co.ResumeGameTime = _rt.Time.GameTimeD + w.Seconds;
                    // The frame wait makes even zero seconds last until the next frame.
                    co.ResumeFrame = FrameOf(co) + 1;
                    return;
                case WaitForSecondsRealtime r:
                    co.ResumeRealTime = _rt.Time.RealTimeD + r.Seconds;
                    co.ResumeFrame = FrameOf(co) + 1;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    co.ResumeWhen = u.Condition;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    co.ResumeWhen = () => !ww.Condition();
                    return;
                case WaitForFixedUpdate:
                    co.WaitingFixed = true;
                    return;
                case Coroutine other:
                    // A sequence that was stopped or failed also counts as finished, so its waiter
                    // goes on.
                    if (other.Finished) continue;
                    co.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value waits one frame, as null does.
                    co.ResumeFrame = FrameOf(co) + 1;
                    return;
            }
        }
    }

    internal void Clear() => _running.Clear();
}
