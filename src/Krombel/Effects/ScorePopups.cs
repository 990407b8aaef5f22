using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// The points of every scoring event, shown where it happened: a copy of the round controller's pop-up template
/// (<see cref="FlyingText"/>) per event, coloured and sized by its category. Small damage comes in floods (a body
/// sliding or tumbling scores many hits a second), so a small hit near a small-damage pop-up that is still fresh
/// adds its points to it instead of making a new one, and so do a break's own damage and limbs torn together; the
/// pop-ups of one spot stand in a column; and no more than <see cref="MaxLive"/> are up at once (small damage goes
/// first, then the oldest).
/// </summary>
public sealed class ScorePopups : Behaviour
{
    /// <summary>Damage below this is small: merged with a fresh small-damage pop-up nearby.</summary>
    public int SmallDamage = 50;
    /// <summary>How long a small-damage pop-up keeps taking points, game seconds since it last took some.</summary>
    public float MergeSeconds = 0.5f;
    /// <summary>How near (world units) a small hit must be to a pop-up to join it.</summary>
    public float MergeRadius = 1.5f;
    /// <summary>Tears this close in game seconds and world units count up in one number.</summary>
    public float TearComboSeconds = 0.4f;
    public float TearComboRadius = 2.5f;
    /// <summary>Most pop-ups up at once.</summary>
    public int MaxLive = 10;
    /// <summary>Distance on screen (reference pixels) within which two pop-ups count as on one spot.</summary>
    public float StackPixels = 60f;
    /// <summary>Reference pixels the figure's own numbers stand to the left of it (behind it as it flies on).</summary>
    public float RiderSide = -110f;

    public sealed class Popup
    {
        public required FlyingText Text;
        public required PlayerScore.ScoreType Type;
        public int Amount;
        public float LastMerge;
        public int Merged;
        /// <summary>The object the event happened on (merging tells hits of one part by it).</summary>
        public Transform? Source;
    }

    /// <summary>The figure's own numbers (air, flips) keep a column beside it.</summary>
    private static bool Beside(Popup p) => p.Type is PlayerScore.ScoreType.Air or PlayerScore.ScoreType.Flip;

    private float SideOf(Popup p) => Beside(p) ? RiderSide : 0f;

    /// <summary>Numbers that travel with what earned them; the figure's hits stay where they landed.</summary>
    public static bool Rides(PlayerScore.ScoreType type) =>
        type is PlayerScore.ScoreType.Air or PlayerScore.ScoreType.Flip or PlayerScore.ScoreType.Vehicle;

    /// <summary>
    /// The pop-up new points join: limbs torn off together count up in one tear number (375, then 825, then
    /// 1350: the combo grows); a damage score joins the bone break it came with (same part, same moment), and small
    /// damage joins a small-damage pop-up nearby that took points a moment ago.
    /// </summary>
    private Popup? MergeTarget(PlayerScore.ScoreType type, int amount, ScoreSpot where, float now)
    {
        if (type == PlayerScore.ScoreType.Tear)
        {
            foreach (var p in _live)
                if (p.Type == PlayerScore.ScoreType.Tear && now - p.LastMerge <= TearComboSeconds && Near(p, where.Point, TearComboRadius))
                    return p;
            return null;
        }
        if (type != PlayerScore.ScoreType.Damage) return null;
        foreach (var p in _live)
            if (p.Type == PlayerScore.ScoreType.Break && where.Anchor is not null && p.Source == where.Anchor && now - p.LastMerge < 0.05f)
                return p;
        if (amount >= SmallDamage) return null;
        foreach (var p in _live)
        {
            if (p.Type == PlayerScore.ScoreType.Damage && now - p.LastMerge <= MergeSeconds && Near(p, where.Point, MergeRadius)) return p;
        }
        return null;
    }

    private static bool Near(Popup p, Vector3 point, float radius)
    {
        var from = p.Text.BasePosition;
        return Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(point.X, point.Y)) <= radius;
    }

    /// <summary>Look of each category: colour, outline, font size.</summary>
    public static (Color Fill, Color Outline, float Size) Look(PlayerScore.ScoreType type) => type switch
    {
        PlayerScore.ScoreType.Air => (Color.FromBytes(120, 214, 255), Color.FromBytes(10, 48, 84), 30f),
        PlayerScore.ScoreType.Flip => (Color.FromBytes(150, 246, 92), Color.FromBytes(20, 70, 10), 38f),
        PlayerScore.ScoreType.Damage => (Color.FromBytes(255, 236, 226), Color.FromBytes(110, 20, 20), 28f),
        PlayerScore.ScoreType.Break => (Color.FromBytes(255, 242, 190), Color.FromBytes(70, 46, 10), 36f),
        PlayerScore.ScoreType.Tear => (Color.FromBytes(255, 92, 64), Color.FromBytes(70, 8, 4), 42f),
        _ => (Color.FromBytes(255, 184, 48), Color.FromBytes(80, 40, 0), 34f),
    };

    [NonSerialized] private readonly List<Popup> _live = new();

    public IReadOnlyList<Popup> Live
    {
        get
        {
            Prune();
            return _live;
        }
    }

    private static float Now => Time.GameSeconds;

    /// <summary>
    /// Shows <paramref name="amount"/> points of <paramref name="type"/> at <paramref name="where"/> as a copy of
    /// <paramref name="template"/> under this object; returns the pop-up that shows them (a merged one included).
    /// </summary>
    public Popup? Show(GameObject? template, int amount, PlayerScore.ScoreType type, ScoreSpot where)
    {
        if (!template.Ok() || amount == 0 || type < PlayerScore.ScoreType.Air || type > PlayerScore.ScoreType.Vehicle) return null;
        Prune();
        float now = Now;
        var point = where.Point;

        if (MergeTarget(type, amount, where, now) is { } into)
        {
            into.Amount += amount;
            into.LastMerge = now;
            into.Merged++;
            // Taking more points keeps it up, a little lower in its rise so the eye catches the change.
            into.Text.Restart(MathF.Min(into.Text.Age, into.Text.MoveTime * 0.3f));
            Dress(into);
            return into;
        }

        while (_live.Count >= MaxLive) Remove(OldestToDrop());

        var go = GameObject.Instantiate(template!, Transform);
        var text = go.GetComponent<FlyingText>() ?? go.AddComponent<FlyingText>();
        var anchor = where.Anchor.Ok() ? where.Anchor : null;
        // The figure's hits stay on the spot where they landed (the body moves on, the numbers stay readable in one
        // column); air, flips and vehicle parts ride along with what earned them.
        var rider = Rides(type) ? anchor : null;
        text.Follow(rider, rider is null ? point : point - rider!.Position);
        var popup = new Popup { Text = text, Type = type, Amount = amount, LastMerge = now, Source = anchor };
        Dress(popup);
        _live.Add(popup);
        // A new number appears in its place in the column, without a glide.
        Layout();
        text.ScreenOffset = text.TargetOffset;
        return popup;
    }

    /// <summary>Removes every pop-up (a new round is being prepared).</summary>
    public void Clear()
    {
        foreach (var p in _live)
            if (p.Text.Ok()) Destroy(p.Text.GameObject);
        _live.Clear();
    }

    private void Prune() => _live.RemoveAll(p => !p.Text.Ok());

    private Popup OldestToDrop()
    {
        // Small damage goes first; only when there is none does a bigger event's number go early.
        foreach (var p in _live)
            if (p.Type == PlayerScore.ScoreType.Damage && p.Amount < SmallDamage) return p;
        return _live[0];
    }

    private void Remove(Popup p)
    {
        _live.Remove(p);
        if (p.Text.Ok()) Destroy(p.Text.GameObject);
    }

    /// <summary>The share of the window's height the readouts along the top take.</summary>
    public const float ReadoutsShare = 0.15f;

    /// <summary>The line a pop-up takes in a column: its font size as dressed.</summary>
    private static float StackHeight(Popup p) => (p.Text.Label?.FontSize ?? Look(p.Type).Size) * 1.02f;

    /// <summary>
    /// Sets the pop-ups out in columns, every frame: pop-ups whose spots lie close across the screen stand one above
    /// the other, each as low as its spot allows but clear of the one below it (the newest lowest among equals).
    /// Numbers that grow, go or move with their object make the others glide to their new places.
    /// </summary>
    public void Layout()
    {
        Prune();
        var cam = Camera.Main;
        if (cam is null || _live.Count == 0) return;
        var items = new List<(Popup p, float x, float y, int order)>(_live.Count);
        for (int i = 0; i < _live.Count; i++)
        {
            var s = cam.WorldToScreenPoint(_live[i].Text.WorldPosition);
            items.Add((_live[i], s.X + SideOf(_live[i]), s.Y, i));
        }
        // Columns: runs of spots no further apart across the screen than a short number is wide; the numbers that
        // ride along (air, flips) keep to their own column beside the body, clear of the hits' columns they pass.
        items.Sort((a, b) => Beside(a.p) != Beside(b.p) ? Beside(a.p).CompareTo(Beside(b.p)) : a.x.CompareTo(b.x));
        int start = 0;
        for (int i = 1; i <= items.Count; i++)
        {
            if (i < items.Count && Beside(items[i].p) == Beside(items[i - 1].p) && items[i].x - items[i - 1].x < StackPixels * 2f) continue;
            var column = items.GetRange(start, i - start);
            column.Sort((a, b) => a.y != b.y ? b.y.CompareTo(a.y) : b.order.CompareTo(a.order));
            float top = float.PositiveInfinity;
            foreach (var (p, _, y0, _) in column)
            {
                float y = MathF.Min(y0, top);
                p.Text.TargetOffset = new Vector2(SideOf(p), y - y0);
                top = y - StackHeight(p);
            }
            // A tall column stays below the score and goal readouts: it is moved down as a whole.
            float shift = Screen.Height * ReadoutsShare - top;
            if (shift > 0f)
                foreach (var (p, _, _, _) in column)
                    p.Text.TargetOffset += new Vector2(0, shift);
            start = i;
        }
    }

    protected override void LateUpdate() => Layout();

    private static void Dress(Popup p)
    {
        var label = p.Text.Label;
        if (label is null) return;
        var (fill, outline, size) = Look(p.Type);
        // Bigger events read bigger: up to half as large again for the biggest numbers.
        float grow = MathF.Min(0.5f, MathF.Log10(MathF.Max(1, p.Amount)) * 0.12f);
        label.Text = "+" + p.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Color = fill;
        label.OutlineColor = outline;
        label.FontSize = size * (1f + grow);
        label.Size = new Vector2(label.FontSize * 5f, label.FontSize * 1.4f);
        if (p.Merged > 0 || p.Text.Age < 0.05f) label.Pop(0.2f, 0.22f);
    }
}
