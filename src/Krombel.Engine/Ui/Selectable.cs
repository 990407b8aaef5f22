using System.Numerics;

namespace Krombel.Engine;

public enum SelectableState { Normal, Hovered, Pressed, Disabled }

/// <summary>
/// Base of the controls: tracks hover and press from the pointer events and eases the looks between
/// states in real time (controls keep reacting while the game is paused).
/// </summary>
public abstract class Selectable : Widget, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    /// <summary>Forces a look whatever the pointer does (galleries and screenshots).</summary>
    public SelectableState? PreviewState;

    [NonSerialized] protected bool Hovering;
    [NonSerialized] protected bool HeldDown;
    [NonSerialized] protected float PressAmount;
    [NonSerialized] protected float HoverAmount;

    public SelectableState State
    {
        get
        {
            if (PreviewState is { } s) return s;
            if (!Interactable) return SelectableState.Disabled;
            if (HeldDown && Hovering) return SelectableState.Pressed;
            return Hovering ? SelectableState.Hovered : SelectableState.Normal;
        }
    }

    /// <summary>True while a press that began on this control lasts.</summary>
    public bool IsHeld => HeldDown;

    public virtual void OnPointerEnter(PointerEventData e) => Hovering = true;
    public virtual void OnPointerExit(PointerEventData e) => Hovering = false;
    public virtual void OnPointerDown(PointerEventData e) { if (Interactable) HeldDown = true; }
    public virtual void OnPointerUp(PointerEventData e) => HeldDown = false;

    protected override void Update()
    {
        float dt = Runtime.Current?.Time.UnscaledDeltaTime ?? 1f / 60f;
        var st = State;
        float press = st == SelectableState.Pressed ? 1f : 0f;
        float hover = st is SelectableState.Hovered or SelectableState.Pressed ? 1f : 0f;
        float k = 1f - MathF.Exp(-dt * 22f);
        PressAmount += (press - PressAmount) * k;
        HoverAmount += (hover - HoverAmount) * k;
        if (MathF.Abs(PressAmount - press) < 0.002f) PressAmount = press;
        if (MathF.Abs(HoverAmount - hover) < 0.002f) HoverAmount = hover;
    }

    protected override void OnDisable()
    {
        Hovering = HeldDown = false;
        PressAmount = HoverAmount = 0f;
    }

    /// <summary>Jumps the eased looks to the current state (after building a screen for a screenshot).</summary>
    public void SnapLook()
    {
        var st = State;
        PressAmount = st == SelectableState.Pressed ? 1f : 0f;
        HoverAmount = st is SelectableState.Hovered or SelectableState.Pressed ? 1f : 0f;
    }
}

/// <summary>A push button: a raised face on a darker lip that sinks when pressed.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();
    public UiEvent<PointerEventData> OnDown = new();
    public UiEvent<PointerEventData> OnUp = new();
    public UiEvent<PointerEventData> OnEnter = new();
    public UiEvent<PointerEventData> OnExit = new();

    public Color LipColor = Theme.ButtonColors(ButtonStyle.Primary).lip;
    public float CornerRadius = 16f;
    /// <summary>Height of the lip under the face, in reference pixels.</summary>
    public float Depth = 6f;
    public bool Gloss = true;
    /// <summary>Played on click (the theme's click sound when null).</summary>
    public AudioClip? ClickSound;

    public Button() => Color = Theme.ButtonColors(ButtonStyle.Primary).face;

    /// <summary>Sets face, lip and the caption's colour from a theme style.</summary>
    public void SetStyle(ButtonStyle style)
    {
        var (face, lip, text) = Theme.ButtonColors(style);
        Color = face;
        LipColor = lip;
        if (style == ButtonStyle.Ghost) Depth = 0;
        var label = GameObject.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null) label.Color = text;
    }

    /// <summary>The first label under the button (its caption), if any.</summary>
    public Label? Caption => GameObject.GetComponentInChildren<Label>(includeInactive: true);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (Interactable) OnDown.Invoke(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool wasHeld = HeldDown;
        base.OnPointerUp(e);
        if (Interactable && wasHeld) OnUp.Invoke(e);
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        if (Interactable) OnEnter.Invoke(e);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        if (Interactable) OnExit.Invoke(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable) return;
        UiSound.Play(ClickSound ?? Theme.ClickSound);
        OnClick.Invoke();
    }

    /// <summary>Runs the click as if the button had been pressed and released (keyboard shortcuts).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UiSound.Play(ClickSound ?? Theme.ClickSound);
        OnClick.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        float sink = Depth * 0.8f * PressAmount;
        VisualScale = 1f - 0.025f * PressAmount + 0.02f * HoverAmount * (1 - PressAmount);
        // Children (caption, icon) ride on the face: centred on it, and down with it.
        var offset = new Vector2(0, -Depth * 0.5f + sink);
        // By index: every button does this every frame, and the list's enumerator would be boxed.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var w = t.GetChild(i).GameObject.GetComponent<Widget>();
            if (w is not null) w.VisualOffset = offset;
        }
    }

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        var st = State;
        var face = Color;
        var lip = LipColor;
        if (st == SelectableState.Disabled)
        {
            face = Theme.Grey(face);
            lip = Theme.Grey(lip);
        }
        face = Theme.Lighten(face, 0.10f * HoverAmount);
        face = Theme.Darken(face, 0.08f * PressAmount);
        float sink = Depth * 0.8f * PressAmount;
        float faceH = rect.Height - Depth;
        var faceRect = new Rect(rect.X, rect.Y + sink, rect.Width, faceH);
        float r = MathF.Min(CornerRadius, faceH * 0.5f);

        // Soft contact shadow, the lip, then the face with a top-lit gradient.
        if (Depth > 0 && face.A > 0.5f)
        {
            p.FillRoundedRect(new Rect(rect.X + 1, rect.Y + Depth + 3, rect.Width - 2, faceH), r, new Color(0, 0, 0, 0.22f * (1 - PressAmount * 0.6f)));
            p.FillRoundedRect(new Rect(rect.X, rect.Y + Depth, rect.Width, faceH), r, lip);
        }
        p.FillRoundedRect(faceRect, r, Theme.Lighten(face, 0.16f), face);
        if (Gloss && face.A > 0.5f)
        {
            var gloss = new Rect(faceRect.X + 4, faceRect.Y + 3, faceRect.Width - 8, faceH * 0.42f);
            p.FillRoundedRect(gloss, MathF.Max(2, r - 3), new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0.02f));
        }
        p.StrokeRoundedRect(faceRect, r, 1.5f, new Color(0, 0, 0, 0.18f));
    }
}

/// <summary>Plays the interface's clicks through one shared sound source that lives across scenes.</summary>
internal static class UiSound
{
    private static AudioSource? _source;
    private static Runtime? _owner;

    public static void Play(AudioClip? clip)
    {
        if (clip is null || Runtime.Current is null) return;
        if (!EngineObject.Alive(_source) || !ReferenceEquals(_owner, Runtime.Current))
        {
            _owner = Runtime.Current;
            var go = new GameObject("UiSound");
            GameObject.DontDestroyOnLoad(go);
            _source = go.AddComponent<AudioSource>();
        }
        _source!.PlayOneShot(clip);
    }
}
