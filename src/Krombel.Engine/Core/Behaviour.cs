using System.Collections;
using System.Reflection;

namespace Krombel.Engine;

/// <summary>
/// A scripted component. The engine calls, per frame, in the order written in <see cref="Runtime.Frame"/>:
/// fixed steps (physics, contact / trigger / joint-break callbacks, <see cref="FixedUpdate"/>),
/// <see cref="Update"/>, timed sequences, tweens, <see cref="LateUpdate"/>, then drawing.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal CallbackMask Callbacks = CallbackMask.Unknown;
    [NonSerialized] internal bool OnFixedFrames;

    /// <summary>
    /// Whether this behaviour takes its Update, LateUpdate and timed sequences in fixed frames while the runtime
    /// has them on (<see cref="GameTime.FixedFrames"/>): the pieces of a recorded round do, interface and camera do not.
    /// </summary>
    public virtual bool RunsOnFixedFrames => false;

    protected virtual void Update() { }
    internal void CallUpdate() => Update();
    protected virtual void FixedUpdate() { }
    internal void CallFixedUpdate() => FixedUpdate();
    protected virtual void LateUpdate() { }
    internal void CallLateUpdate() => LateUpdate();

    // Contact callbacks run after the physics step that produced them, on every behaviour of the object.
    protected virtual void OnCollisionEnter(Collision collision) { }
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    protected virtual void OnCollisionStay(Collision collision) { }
    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    protected virtual void OnCollisionExit(Collision collision) { }
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    protected virtual void OnTriggerEnter(Collider other) { }
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    protected virtual void OnTriggerStay(Collider other) { }
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    protected virtual void OnTriggerExit(Collider other) { }
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    protected virtual void OnJointBreak(float breakForce) { }
    internal void CallOnJointBreak(float breakForce) => OnJointBreak(breakForce);

    // ---------------------------------------------------------------- timed sequences

    /// <summary>Starts a sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string? name = null) =>
        Runtime.Require().Sequences.Start(this, routine, name);

    /// <summary>Starts a sequence by the name of a parameterless method returning IEnumerator.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = FindMethod(methodName);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Warn($"{GetType().Name}: no sequence named {methodName}");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopCoroutine(Coroutine? handle) => Runtime.Current?.Sequences.Stop(handle);
    public void StopCoroutine(string name) => Runtime.Current?.Sequences.StopByName(this, name);
    public void StopAllCoroutines() => Runtime.Current?.Sequences.StopAll(this);

    // ---------------------------------------------------------------- delayed and repeated calls

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var action = MethodAction(methodName);
        if (action is not null) Invoke(methodName, action, delay);
    }

    public void Invoke(string name, Action action, float delay) =>
        StartCoroutine(InvokeRoutine(action, delay, -1f), InvokePrefix + name);

    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        var action = MethodAction(methodName);
        if (action is not null) InvokeRepeating(methodName, action, delay, rate);
    }

    public void InvokeRepeating(string name, Action action, float delay, float rate) =>
        StartCoroutine(InvokeRoutine(action, delay, rate), InvokePrefix + name);

    public void CancelInvoke(string name) => StopCoroutine(InvokePrefix + name);
    public void CancelInvoke() => Runtime.Current?.Sequences.StopWhere(this, n => n.StartsWith(InvokePrefix, StringComparison.Ordinal));
    public bool IsInvoking(string name) => Runtime.Current?.Sequences.IsRunning(this, InvokePrefix + name) ?? false;

    private const string InvokePrefix = "\u0001invoke:";

    private static IEnumerator InvokeRoutine(Action action, float delay, float rate)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
        if (rate < 0f) yield break;
        while (true)
        {
            // A repeat rate of 0 still waits a frame, so it can never hang the loop.
            if (rate > 0f) yield return new WaitForSeconds(rate);
            else yield return null;
            action();
        }
    }

    private MethodInfo? FindMethod(string name) =>
        GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    private Action? MethodAction(string name)
    {
        var m = FindMethod(name);
        if (m is null)
        {
            Log.Warn($"{GetType().Name}: no method named {name} to invoke");
            return null;
        }
        return () => m.Invoke(this, null);
    }
}

[Flags]
internal enum CallbackMask
{
    Unknown = -1,
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
