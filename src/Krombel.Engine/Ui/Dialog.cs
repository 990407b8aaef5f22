using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// A modal dialog: a dimmed backdrop over its parent that takes every pointer event (nothing under it can
/// be touched) and a card in the middle, usually with a title, a message and a row of buttons.
/// <see cref="Show"/> pops the card in; <see cref="Hide"/> hides it at once.
/// </summary>
public sealed class Dialog : Widget, IPointerClickHandler
{
    public Panel? Box;
    public Label? Title;
    public Label? Message;
    public List<Button> Buttons = new();
    /// <summary>A click on the backdrop (outside the card) hides the dialog.</summary>
    public bool CloseOnBackdrop;
    public UiEvent OnHidden = new();

    public Dialog()
    {
        Color = Theme.Backdrop;
        Stretch = true;
    }

    public bool IsOpen => GameObject.ActiveSelf;

    public override void Show()
    {
        GameObject.SetActive(true);
        if (Box is null) return;
        Tweener.Stop(Box.GameObject);
        Box.Transform.LocalScale = new Vector3(0.86f, 0.86f, 1);
        Tweener.ScaleTo(Box.GameObject, Vector3.One, 0.28f).SetEase(Ease.EaseOutBack).SetIgnoreTimeScale();
        Alpha = 0f;
        Tweener.Value(0f, 1f, 0.16f, a => Alpha = a, owner: this).SetEase(Ease.EaseOutQuad).SetIgnoreTimeScale();
    }

    public override void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        Alpha = 1f;
        if (Box is not null) Box.Transform.LocalScale = Vector3.One;
        OnHidden.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (CloseOnBackdrop && e.Hovered == GameObject) Hide();
    }

    protected internal override void OnPaint(Painter p, Rect rect) => p.FillRect(rect, Color);
}

/// <summary>
/// Short messages that float up at the bottom of the screen and fade away (tips, "purchase done").
/// They sit on their own canvas above every screen and survive scene loads.
/// </summary>
public static class Toast
{
    private static Canvas? _canvas;
    private static Runtime? _owner;
    private static readonly List<ToastItem> Items = new();

    /// <summary>Where the newest toast's bottom centre sits on the reference frame (default: bottom centre).</summary>
    public static readonly Vector2 DefaultOrigin = new(Screen.ReferenceWidth / 2, Screen.ReferenceHeight - 48);

    public static Vector2 Origin { get; set; } = DefaultOrigin;

    /// <summary>The texts shown so far in this run (tests read it).</summary>
    public static List<string> History { get; } = new();

    public static IReadOnlyList<string> Showing
    {
        get
        {
            Prune();
            return Items.Select(i => i.Text).ToList();
        }
    }

    public static void Show(string text, float seconds = 2.4f)
    {
        if (Runtime.Current is null) return;
        History.Add(text);
        if (!EngineObject.Alive(_canvas) || !ReferenceEquals(_owner, Runtime.Current))
        {
            _owner = Runtime.Current;
            Items.Clear();
            var go = new GameObject("Toasts");
            GameObject.DontDestroyOnLoad(go);
            _canvas = go.AddComponent<Canvas>();
            _canvas.SortOrder = 10000;
        }
        Prune();
        var item = new GameObject("Toast");
        item.Transform.SetParent(_canvas!.Transform, false);
        var t = item.AddComponent<ToastItem>();
        t.Setup(text, seconds);
        Items.Add(t);
        // Newest at the bottom; the older ones move up.
        for (int i = 0; i < Items.Count; i++) Items[i].Slot = Items.Count - 1 - i;
    }

    private static void Prune() => Items.RemoveAll(i => !i.IsAlive);
}

internal sealed class ToastItem : Widget
{
    [NonSerialized] public string Text = "";
    [NonSerialized] public int Slot;
    [NonSerialized] private float _life;
    [NonSerialized] private float _age;
    [NonSerialized] private float _y;
    [NonSerialized] private bool _placed;
    [NonSerialized] private Label? _label;

    public ToastItem()
    {
        RaycastTarget = false;
        Anchor = Vector2.Zero;
        Pivot = new Vector2(0.5f, 1f);
        Color = new Color(0.08f, 0.1f, 0.16f, 0.92f);
    }

    public void Setup(string text, float seconds)
    {
        Text = text;
        _life = MathF.Max(0.5f, seconds);
        var lgo = new GameObject("Text");
        lgo.Transform.SetParent(Transform, false);
        _label = lgo.AddComponent<Label>();
        _label.FontSize = 22;
        _label.Text = text;
        _label.Stretch = true;
        _label.Margins = new Vector4(24, 0, 24, 0);
        float w = Math.Clamp(_label.PreferredWidth + 64, 200, 1000);
        Size = new Vector2(w, 54);
        Alpha = 0;
        Update();
    }

    protected override void Update()
    {
        float dt = Runtime.Current?.Time.UnscaledDeltaTime ?? 1f / 60f;
        _age += dt;
        float inT = Math.Clamp(_age / 0.22f, 0, 1);
        float outT = Math.Clamp((_life - _age) / 0.35f, 0, 1);
        Alpha = MathF.Min(Easing.Evaluate(Ease.EaseOutQuad, inT), outT);
        var origin = Toast.Origin;
        float target = origin.Y - Slot * 64;
        if (!_placed) { _y = target + 24; _placed = true; }
        _y += (target - _y) * (1f - MathF.Exp(-dt * 14f));
        Position = new Vector2(origin.X, _y);
        if (_age >= _life) Destroy(GameObject);
    }

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        Panel.DrawCard(p, rect, rect.Height * 0.5f, Color, Theme.Darken(Color, 0.15f), new Color(1, 1, 1, 0.14f), 1.5f, new Color(0, 0, 0, 0.3f), new Vector2(0, 4), 8);
    }
}

/// <summary>Tweens of widgets: move, scale, rotate, colour and fade. They run in real time (they keep going during a pause).</summary>
public static class WidgetTweens
{
    public static Tween TweenMove(this Widget w, Vector2 to, float time)
    {
        var z = w.Transform.LocalPosition.Z;
        return Tweener.MoveLocalTo(w.GameObject, new Vector3(to, z), time).SetIgnoreTimeScale();
    }

    /// <summary>Moves by an offset from where the widget is when the tween starts.</summary>
    public static Tween TweenMoveBy(this Widget w, Vector2 offset, float time)
    {
        var from = w.Transform.LocalPosition;
        return Tweener.MoveLocalTo(w.GameObject, from + new Vector3(offset, 0), time).SetIgnoreTimeScale();
    }

    public static Tween TweenScale(this Widget w, float to, float time) =>
        Tweener.ScaleTo(w.GameObject, new Vector3(to, to, 1), time).SetIgnoreTimeScale();

    /// <summary>Turns to a screen angle in degrees (clockwise).</summary>
    public static Tween TweenRotate(this Widget w, float degrees, float time) =>
        Tweener.RotateTo(w.GameObject, new Vector3(0, 0, degrees), time).SetIgnoreTimeScale();

    public static Tween TweenColor(this Widget w, Color to, float time) =>
        Tweener.ColorTo(w.Color, to, time, c => w.Color = c, owner: w, target: w.GameObject).SetIgnoreTimeScale();

    public static Tween TweenAlpha(this Widget w, float to, float time) =>
        Tweener.Value(w.Alpha, to, time, a => w.Alpha = a, owner: w, target: w.GameObject).SetIgnoreTimeScale();

    /// <summary>A quick grow-and-settle, for a changed number or a reward.</summary>
    public static Tween Pop(this Widget w, float amount = 0.25f, float time = 0.3f)
    {
        var baseScale = Vector3.One;
        return Tweener.Value(0f, 1f, time, t =>
        {
            float s = 1f + amount * MathF.Sin(t * MathF.PI) * (1f - t * 0.3f);
            w.Transform.LocalScale = new Vector3(baseScale.X * s, baseScale.Y * s, 1);
        }, owner: w, target: w.GameObject).SetEase(Ease.Linear).SetIgnoreTimeScale()
          .SetOnComplete(() => { if (w.IsAlive) w.Transform.LocalScale = baseScale; });
    }

    public static void StopTweens(this Widget w) => Tweener.Stop(w.GameObject);
}
