/*
 * Takes the frame time off the remaining seconds in Update while counting is on; the first enable
 * only loads the full time, so StartTimer must be called to run it.
 */
using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>A countdown for buttons and animations; raises <see cref="OnTimerFinished"/> once at 0.</summary>
public class Timer_Back : Behaviour
{
    public float countdownTime = 60f;

    [NonSerialized] public float remaining;
    [NonSerialized] public bool counting;
    [NonSerialized] private bool _begun;
    [NonSerialized] private Action? _finished;
    [NonSerialized] private readonly object _gate = new();

    public event Action OnTimerFinished
    {
        add { lock (_gate) _finished += value; }
        remove { lock (_gate) _finished -= value; }
    }

    protected override void OnEnable()
    {
        if (_begun) return;
        _begun = true;
        ResetTimer();
    }

    public void ResetTimer()
    {
        counting = false;
        remaining = countdownTime;
    }

    /// <summary>
    /// Carries on from the remaining time; after a finish that is 0, so without ResetTimer the next
    /// Update finishes again.
    /// </summary>
    public void StartTimer() => counting = true;
    public void StopTimer() => counting = false;
    public float GetTotalTime() => countdownTime;

    protected override void Update()
    {
        if (!counting) return;
        remaining -= Time.DeltaTime;
        if (remaining > 0) return;
        // Cleared before the handlers run, so one of them can call ResetTimer and StartTimer to
        // begin another round.
        counting = false;
        remaining = 0;
        Action? handlers;
        lock (_gate) handlers = _finished;
        handlers?.Invoke();
    }
}
