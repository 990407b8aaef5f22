/*
 * Implements the two value controls, an on/off toggle and a slider, on top of Selectable. In both,
 * the property setter stores a changed value and then raises OnValueChanged, while the
 * WithoutNotify method stores it silently for setup code. Toggle changes on a click and eases its
 * knob in Update; Slider reads the pointer on press and again in each Update while held. OnPaint
 * only draws from the state these leave behind.
 */
using System.Numerics;

namespace Krombel.Engine;

public enum ToggleLook { Switch, Checkbox }

/// <summary>
/// An on/off control drawn at the left of its rectangle (a sliding switch or a check box); a caption label
/// may sit to its right as a child. Clicking anywhere on it flips it and raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    public UiEvent<bool> OnValueChanged = new();
    public ToggleLook Look = ToggleLook.Switch;
    public Color OnColor = Theme.On;
    public Color OffColor = Theme.TrackOff;
    public Vector2 SwitchSize = new(66, 36);

    /// <summary>
    /// Drawn position from 0 (off) to 1 (on). A negative value means not placed yet, so the first
    /// Update snaps to the state instead of sliding there.
    /// </summary>
    [NonSerialized] private float _knob = -1f;

    public Toggle() => Size = new Vector2(240, 40);

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Setting the same state raises nothing. The field is written before the event, so
            // listeners that read IsOn see the new state.
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable) return;
        UiSound.Play(Theme.ClickSound);
        IsOn = !IsOn;
    }

    protected override void Update()
    {
        base.Update();
        float target = _isOn ? 1f : 0f;
        if (_knob < 0) _knob = target;
        // Unscaled time keeps the knob moving when game time is slowed or stopped; without a
        // running Runtime a 60 Hz step is assumed.
        float dt = Runtime.Current?.Time.UnscaledDeltaTime ?? 1f / 60f;
        // Exponential easing, which behaves alike at different frame rates: at 1/60 s the knob
        // covers about 23% of the remaining distance. It would only approach the target, so the
        // next line snaps it once within 0.002.
        _knob += (target - _knob) * (1f - MathF.Exp(-dt * 16f));
        if (MathF.Abs(_knob - target) < 0.002f) _knob = target;
    }

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        // Painting can come before the first Update, so an unplaced knob is drawn at its final
        // position.
        float t = _knob < 0 ? (_isOn ? 1f : 0f) : _knob;
        bool disabled = State == SelectableState.Disabled;
        if (Look == ToggleLook.Switch)
        {
            var s = SwitchSize;
            var box = new Rect(rect.X, rect.Center.Y - s.Y * 0.5f, s.X, s.Y);
            float r = s.Y * 0.5f;
            var track = Color.Lerp(OffColor, OnColor, t);
            if (disabled) track = Theme.Grey(track);
            track = Theme.Lighten(track, 0.08f * HoverAmount);
            p.FillRoundedRect(box, r, Theme.Darken(track, 0.12f), track);
            p.FillRoundedRect(new Rect(box.X + 2, box.Y + 2, box.Width - 4, box.Height * 0.45f), r - 2, new Color(0, 0, 0, 0.18f), new Color(0, 0, 0, 0));
            float kr = r - 4f;
            // The knob centre stays one radius inside both ends: with the default 66 by 36 switch
            // it travels from 18 to 48 pixels.
            float kx = box.X + r + (box.Width - 2 * r) * t;
            var kc = new Vector2(kx, box.Center.Y);
            p.FillCircle(kc + new Vector2(0, 2), kr, new Color(0, 0, 0, 0.25f));
            p.FillCircle(kc, kr * (1 + 0.06f * PressAmount), Theme.Knob);
            p.FillCircleGradient(kc - new Vector2(0, kr * 0.25f), kr * 0.6f, new Color(1, 1, 1, 0.6f), new Color(1, 1, 1, 0));
        }
        else
        {
            // The check box is square and uses only SwitchSize.Y, reduced to fit a lower
            // rectangle.
            float s = MathF.Min(SwitchSize.Y, rect.Height);
            var box = new Rect(rect.X, rect.Center.Y - s * 0.5f, s, s);
            var fill = Color.Lerp(Theme.Track, OnColor, t);
            if (disabled) fill = Theme.Grey(fill);
            p.FillRoundedRect(box, 8, Theme.Lighten(fill, 0.1f * HoverAmount), fill);
            p.StrokeRoundedRect(box, 8, 2.5f, Color.Lerp(Theme.TrackOff, Theme.Darken(OnColor, 0.2f), t));
            if (t > 0.01f)
            {
                var c = box.Center;
                float k = s * 0.5f;
                // The three tick points are offsets from the centre in half box sides, so the tick
                // scales with the box. Its alpha is t, which fades it in with the fill.
                var a = c + new Vector2(-0.45f, 0.02f) * k;
                var b = c + new Vector2(-0.12f, 0.35f) * k;
                var d = c + new Vector2(0.48f, -0.36f) * k;
                var white = new Color(1, 1, 1, t);
                p.StrokePolygon(stackalloc Vector2[] { a, b, d }, s * 0.13f, white, closed: false);
            }
        }
    }
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the track.
/// Without a handle and not interactable it is a progress bar.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    /// <summary>
    /// Changing a limit or WholeNumbers does not adjust the stored value; set them before the
    /// value, as Ui.Slider does.
    /// </summary>
    public float Min;
    public float Max = 1f;
    public bool WholeNumbers;
    public UiEvent<float> OnValueChanged = new();
    public Color FillColor = Theme.Accent;
    public Color TrackColor = Theme.Track;
    public Color HandleColor = Theme.Knob;
    public bool ShowHandle = true;
    public float TrackHeight = 14f;

    public Slider() => Size = new Vector2(300, 36);

    public float Value
    {
        get => _value;
        set
        {
            // The comparison uses the cleaned value, so dragging past an end or within one whole
            // step raises no further events.
            float v = Clean(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => Max > Min ? (_value - Min) / (Max - Min) : 0f;
        set => Value = Min + Math.Clamp(value, 0f, 1f) * (Max - Min);
    }

    public void SetValueWithoutNotify(float value) => _value = Clean(value);

    private float Clean(float v)
    {
        // NaN and infinity fall back to Min. The limits are then sorted, because Math.Clamp throws
        // when the lower one is greater.
        if (!float.IsFinite(v)) v = Min;
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>
    /// Space kept at both ends so the handle's centre stays off the edges; 16 at the default height
    /// of 36. Pointer mapping and painting must share it, or the handle would not sit under the
    /// pointer.
    /// </summary>
    private float Inset => ShowHandle ? MathF.Min(Size.Y * 0.5f, 16f) : 0f;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (Interactable) SetFromPointer(e.Position);
    }

    protected override void Update()
    {
        base.Update();
        // Polls the pointer instead of using drag events, so the value follows from the first
        // pixel and outside the rectangle too.
        if (HeldDown && Interactable) SetFromPointer(Input.PointerPosition);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var local = ScreenToLocal(screen);
        var r = LocalRect;
        float inset = Inset;
        float span = r.Width - 2 * inset;
        // A slider too narrow for its insets has no usable track and ignores the pointer.
        if (span <= 0) return;
        // At the default 300 width the inset is 16 and the span 268, so a press 150 pixels from
        // the left gives 134 / 268 = 0.5.
        NormalizedValue = (local.X - r.Left - inset) / span;
    }

    protected internal override bool HitTest(Vector2 local)
    {
        var r = LocalRect;
        // Extends the touch area of a low slider to 44 pixels high: a height of 36 gains 4 above
        // and 4 below.
        float extra = MathF.Max(0, 44 - r.Height) * 0.5f;
        return new Rect(r.X, r.Y - extra, r.Width, r.Height + 2 * extra).Contains(local);
    }

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        float inset = Inset;
        float h = MathF.Min(TrackHeight, rect.Height);
        var track = new Rect(rect.X, rect.Center.Y - h * 0.5f, rect.Width, h);
        // A progress bar is not interactable by design, so without a handle the fill keeps its
        // full colour.
        bool disabled = State == SelectableState.Disabled && ShowHandle;
        p.FillRoundedRect(track, h * 0.5f, Theme.Darken(TrackColor, 0.25f), TrackColor);
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        float fx = rect.X + inset + (rect.Width - 2 * inset) * t;
        var fill = disabled ? Theme.Grey(FillColor) : FillColor;
        // With a handle the fill ends under its centre; without one it is the plain fraction of
        // the width.
        float fw = ShowHandle ? fx - rect.X : rect.Width * t;
        if (fw > 0.5f)
        {
            // The fill shape is at least as wide as it is high to keep its round ends, and the
            // clip cuts it to the real width. Each Push needs its Pop, or later drawing would stay
            // clipped.
            UiClip.Push(p, new Rect(rect.X, track.Y - 1, fw, h + 2));
            p.FillRoundedRect(new Rect(rect.X, track.Y, MathF.Max(fw, h), h), h * 0.5f, Theme.Lighten(fill, 0.2f), fill);
            UiClip.Pop();
            p.FillRoundedRect(new Rect(rect.X + 3, track.Y + 2, MathF.Max(0, fw - 6), h * 0.35f), h * 0.2f, new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0.05f));
        }
        if (ShowHandle)
        {
            float r = MathF.Min(rect.Height * 0.5f, 15f) * (1f + 0.12f * PressAmount + 0.05f * HoverAmount);
            var c = new Vector2(fx, rect.Center.Y);
            p.FillCircle(c + new Vector2(0, 2.5f), r, new Color(0, 0, 0, 0.28f));
            p.FillCircle(c, r, disabled ? Theme.Grey(HandleColor) : HandleColor);
            p.StrokeCircle(c, r - 1, 2f, Theme.Darken(fill, 0.1f));
            p.FillCircle(c, r * 0.32f, fill);
        }
    }
}
