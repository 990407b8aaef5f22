/*
 * Keeps a scroll offset and moves one content widget by its negative, so the stacked items slide
 * under the clip. Drag and wheel handlers change the offset, LateUpdate adds inertia and the pull
 * back from the ends, and both finish in Layout, which restacks the items and measures their total
 * length. The scroll range comes from that last measurement, so after items change, Layout has to
 * run before MaxOffset is right. Painting draws the background below the items and the scrollbar
 * and edge fades above them.
 */
using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// A clipped list that scrolls by dragging (with inertia and a soft stop at the ends) or the wheel. Put
/// items under <see cref="Content"/> (or call <see cref="AddItem"/>); they are stacked in order with
/// <see cref="Spacing"/> and, across the list, stretched to its width (height for a horizontal list).
/// A drag that starts on a button scrolls the list and does not click the button.
/// </summary>
public sealed class ScrollList : Widget, IDragHandler, IScrollHandler
{
    public bool Vertical = true;
    public float Spacing = 10f;
    /// <summary>Left, top, right, bottom.</summary>
    public Vector4 Padding = new(10, 10, 10, 10);
    public bool FitItems = true;
    public float CornerRadius = 14f;
    public bool ShowScrollbar = true;

    [NonSerialized] private Widget? _content;
    /// <summary>
    /// May lie outside 0 to MaxOffset during a drag or while coasting; LateUpdate brings it back.
    /// </summary>
    [NonSerialized] private float _offset;
    /// <summary>
    /// Reference pixels per second, positive towards the end of the list.
    /// </summary>
    [NonSerialized] private float _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private float _contentLength;

    public ScrollList()
    {
        ClipChildren = true;
        Color = new Color(0, 0, 0, 0.22f);
        Size = new Vector2(300, 300);
    }

    public Widget Content
    {
        get
        {
            if (_content is not null && _content.IsAlive) return _content;
            // The cached reference is not serialized, so an existing child is looked up by name
            // first; otherwise a second content object would be made beside it.
            var t = Transform.Find("Content");
            _content = t?.GameObject.GetComponent<Widget>();
            if (_content is null)
            {
                var go = new GameObject("Content");
                go.Transform.SetParent(Transform, false);
                _content = go.AddComponent<Widget>();
                _content.RaycastTarget = false;
            }
            return _content;
        }
    }

    /// <summary>How far the list is scrolled, in reference pixels from the start.</summary>
    public float Offset
    {
        get => _offset;
        // Setting the offset also stops any coasting; the items move at the next Layout.
        set { _offset = Math.Clamp(value, 0, MaxOffset); _velocity = 0; }
    }

    /// <summary>
    /// Zero when the content is shorter than the view, which pins the list to its start.
    /// </summary>
    public float MaxOffset => MathF.Max(0, _contentLength - ViewLength);
    private float ViewLength => Vertical ? Size.Y : Size.X;

    public float NormalizedPosition
    {
        get => MaxOffset > 0 ? _offset / MaxOffset : 0f;
        set => Offset = Math.Clamp(value, 0, 1) * MaxOffset;
    }

    public T AddItem<T>(T item) where T : Widget
    {
        item.Transform.SetParent(Content.Transform, false);
        // Measures at once, so the new item counts in MaxOffset before the next frame.
        Layout();
        return item;
    }

    /// <summary>Stacks the items now (it also happens every frame).</summary>
    public void Layout()
    {
        var content = Content;
        content.Stretch = false;
        content.Anchor = Vector2.Zero;
        content.Pivot = Vector2.Zero;
        float pos = Vertical ? Padding.Y : Padding.X;
        bool any = false;
        foreach (var child in content.Transform.Children)
        {
            var go = child.GameObject;
            // Inactive children take neither room nor spacing, so hiding an item closes its gap.
            if (!go.ActiveSelf) continue;
            var w = go.GetComponent<Widget>();
            if (w is null) continue;
            // Spacing goes between items only. Two items 50 high with padding and spacing of 10
            // give 10 + 50 + 10 + 50 + 10 = 130; a view of 100 can then scroll by 30.
            if (any) pos += Spacing;
            any = true;
            w.Stretch = false;
            if (Vertical)
            {
                if (FitItems) w.Size = new Vector2(MathF.Max(0, Size.X - Padding.X - Padding.Z), w.Size.Y);
                w.Anchor = new Vector2(0, 0);
                w.Pivot = new Vector2(0, 0);
                w.Position = new Vector2(Padding.X, pos);
                // The item's own scale counts, so one 50 high at scale 2 takes 100.
                pos += w.Size.Y * child.LocalScale.Y;
            }
            else
            {
                if (FitItems) w.Size = new Vector2(w.Size.X, MathF.Max(0, Size.Y - Padding.Y - Padding.W));
                w.Anchor = new Vector2(0, 0);
                w.Pivot = new Vector2(0, 0);
                w.Position = new Vector2(pos, Padding.Y);
                pos += w.Size.X * child.LocalScale.X;
            }
        }
        pos += Vertical ? Padding.W : Padding.Z;
        _contentLength = pos;
        content.Size = Vertical ? new Vector2(Size.X, pos) : new Vector2(pos, Size.Y);
        content.Position = Vertical ? new Vector2(0, -_offset) : new Vector2(-_offset, 0);
    }

    protected override void LateUpdate()
    {
        float dt = Runtime.Current?.Time.UnscaledDeltaTime ?? 1f / 60f;
        if (!_dragging)
        {
            if (_velocity != 0)
            {
                _offset += _velocity * dt;
                // Exponential decay makes the slowdown independent of frame rate: about 3% of the
                // speed is left after a second. Below 5 it is cut to zero, as decay alone would
                // not end.
                _velocity *= MathF.Exp(-dt * 3.5f);
                if (MathF.Abs(_velocity) < 5f) _velocity = 0;
            }
            // Past an end: spring back.
            float max = MaxOffset;
            float target = Math.Clamp(_offset, 0, max);
            if (target != _offset)
            {
                // Leftover speed would push against the spring, so it is dropped as soon as an end
                // is passed.
                _velocity = 0;
                // Closes about 21% of the gap per frame at 60 frames a second; the last 0.3 is
                // snapped.
                _offset += (target - _offset) * (1f - MathF.Exp(-dt * 14f));
                if (MathF.Abs(target - _offset) < 0.3f) _offset = target;
            }
        }
        Layout();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        float d = Vertical ? e.Delta.Y : e.Delta.X;
        // The range is read before the move, so resistance depends on where the list was: past an
        // end, a 20 pixel drag moves it 9.
        float max = MaxOffset;
        // Resistance past the ends.
        if (_offset < 0 || _offset > max) d *= 0.45f;
        // Subtracted so that the content follows the pointer: dragging down lowers the offset.
        _offset -= d;
        // The floor keeps a zero or tiny frame time from dividing into a huge speed.
        float dt = MathF.Max(Runtime.Current?.Time.UnscaledDeltaTime ?? 1f / 60f, 1f / 240f);
        // Averaging with the previous speed smooths uneven pointer steps. From rest, 10 pixels in
        // 1/60 s is 600 per second, stored as 300.
        _velocity = _velocity * 0.5f + (-d / dt) * 0.5f;
        Layout();
    }

    /// <summary>
    /// The last speed is kept, and LateUpdate coasts on it once the flag is down.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e, float amount)
    {
        _velocity = 0;
        // One wheel unit moves 60 pixels, a positive amount towards the start; unlike a drag it
        // can't pass the ends.
        _offset = Math.Clamp(_offset - amount * 60f, 0, MaxOffset);
        Layout();
    }

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        if (Color.A > 0) p.FillRoundedRect(rect, CornerRadius, Color);
    }

    protected internal override void OnPaintOverChildren(Painter p, Rect rect)
    {
        float view = ViewLength;
        if (!ShowScrollbar || _contentLength <= view + 0.5f) return;
        float frac = view / _contentLength;
        // Clamped so the bar rests at the end of its track while the list is pulled past it.
        float pos = Math.Clamp(_offset / MathF.Max(1, _contentLength - view), 0, 1);
        if (Vertical)
        {
            // The bar's share of the track matches the visible share, but at least 30 so it stays
            // visible in long lists. View 300 of 1200 in a rectangle 300 high gives 288 * 0.25 =
            // 72.
            float len = MathF.Max(30, (rect.Height - 12) * frac);
            float y = rect.Y + 6 + (rect.Height - 12 - len) * pos;
            p.FillRoundedRect(new Rect(rect.Right - 9, y, 5, len), 2.5f, new Color(1, 1, 1, 0.45f));
        }
        else
        {
            float len = MathF.Max(30, (rect.Width - 12) * frac);
            float x = rect.X + 6 + (rect.Width - 12 - len) * pos;
            p.FillRoundedRect(new Rect(x, rect.Bottom - 9, len, 5), 2.5f, new Color(1, 1, 1, 0.45f));
        }
        // Soft edges hint that there is more to scroll.
        var fade = new Color(0, 0, 0, 0.18f);
        if (Vertical)
        {
            // Each fade shows only while more than a pixel is hidden on its side.
            if (_offset > 1) p.FillRect(new Rect(rect.X, rect.Y, rect.Width, 14), fade, fade.WithAlpha(0));
            if (_offset < MaxOffset - 1) p.FillRect(new Rect(rect.X, rect.Bottom - 14, rect.Width, 14), fade.WithAlpha(0), fade);
        }
    }
}
