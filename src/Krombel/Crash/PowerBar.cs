using Krombel.Engine;

namespace Krombel.Crash;

/// <summary>
/// The launch power bar: its fill is the power (0 to 1) read at the launch, and it switches its controls
/// between the phases of a round (start and hint before the launch, reset after it, done while placing props).
/// </summary>
// The fill picture and the charge swing come with the screens work.
public class PowerBar : Behaviour
{
    public float _scale = 1.35f;

    public GameObject? startControl;
    public GameObject? resetControl;
    public GameObject? doneControl;
    public GameObject? tapHoldHint;

    [NonSerialized] private float _value;

    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>A round is being prepared.</summary>
    public void HideReset() => Show(start: true, hint: true, reset: false, done: false);
    /// <summary>Launched.</summary>
    public void HideStart() => Show(start: false, hint: false, reset: true, done: false);
    /// <summary>Placing props: only the done control.</summary>
    public void StartProp() => Show(start: false, hint: false, reset: false, done: true);
    public void DoneProp() => Show(start: true, hint: true, reset: false, done: false);
    public void HideTapHold() => tapHoldHint?.SetActive(false);

    private void Show(bool start, bool hint, bool reset, bool done)
    {
        startControl?.SetActive(start);
        tapHoldHint?.SetActive(hint);
        resetControl?.SetActive(reset);
        doneControl?.SetActive(done);
    }
}
