using System.Numerics;
using Krombel.Engine;

namespace Krombel.Crash;

/// <summary>
/// The launch power bar: its fill is the power (0 to 1) read at the launch, and it switches its controls
/// between the phases of a round (start and hint before the launch, reset after it, done while placing props).
/// Children in order: the fill image, the start, reset and done controls, the tap-and-hold hint.
/// </summary>
public class PowerBar : Behaviour
{
    /// <summary>The fill image's scale at full power.</summary>
    public float _scale = 1.35f;

    public Image? _image;
    public GameObject? startControl;
    public GameObject? resetControl;
    public GameObject? doneControl;
    public GameObject? tapHoldHint;

    /// <summary>Fill colour from empty to full (the fill warms up as it charges).</summary>
    public Color lowColor = Theme.Hex("55C84B");
    public Color highColor = Theme.Hex("F2564F");

    [NonSerialized] private float _value;

    protected override void Awake()
    {
        _image ??= Child(0)?.GetComponent<Image>();
        startControl ??= Child(1);
        resetControl ??= Child(2);
        doneControl ??= Child(3);
        tapHoldHint ??= Child(4);
        Value = 0;
    }

    private GameObject? Child(int index) => index < Transform.ChildCount ? Transform.GetChild(index).GameObject : null;

    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_image is null || !_image.IsAlive) return;
            _image.FillAmount = _value;
            float s = 1f + (_scale - 1f) * _value;
            _image.Transform.LocalScale = new Vector3(s, s, s);
            var c = _value < 0.5f
                ? Color.Lerp(lowColor, Theme.Hex("FFB52E"), _value * 2f)
                : Color.Lerp(Theme.Hex("FFB52E"), highColor, (_value - 0.5f) * 2f);
            _image.Color = c;
        }
    }

    /// <summary>The swing's base step of the power per frame.</summary>
    public const float SwingStep = 0.04f;

    /// <summary>
    /// One frame of the charge's swing from <paramref name="value"/> going in direction <paramref name="mul"/>
    /// (+1 up, −1 down): it turns at the ends and moves fast near empty, slowly near full. Per frame, whatever the
    /// time scale. Gives the new value, the step taken and the direction.
    /// </summary>
    public static (float Value, float Delta, float Mul) Swing(float value, float mul)
    {
        if (value >= 1f) mul = -1f;
        if (value <= 0f) mul = 1f;
        float delta = MathF.Abs((1f - value + 0.2f) * SwingStep) * mul;
        return (Math.Clamp(value + delta, 0f, 1f), delta, mul);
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
