using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.CrashUi;

/// <summary>
/// While props are being placed, puts a marker button over every shown slot of the level (a click opens the
/// prop list for that slot); a slot with a prop shows the prop's picture.
/// </summary>
public sealed class PropSlotMarkers : Behaviour
{
    /// <summary>The round's interface, through which the markers find the level's slots.</summary>
    public IngameUI? hud;

    public float markerSize = 76f;
    /// <summary>The "tap a slot" banner; it goes to the first of its spots that no marker covers.</summary>
    public Widget? hint;
    public List<Vector2> hintSpots = new();
    /// <summary>Room the banner keeps from a marker, so the two never seem to touch.</summary>
    public float hintGap = 12f;

    [NonSerialized] private readonly List<(Button button, Icon plus, ItemPicture picture, Widget ring)> _markers = new();
    [NonSerialized] private readonly List<Rect> _shown = new();

    /// <summary>Where the shown markers are on the frame (other controls keep clear of them).</summary>
    public IReadOnlyList<Rect> ShownRects => _shown;

    /// <summary>Where the banner is on the frame.</summary>
    public Rect HintRect => hint.Ok() ? Rect.FromCenter(hint!.Position, hint.Size) : default;

    protected override void LateUpdate()
    {
        var c = hud.Ok() ? hud!.Controller : null;
        var map = c is not null && c.currentMap.Ok() ? c.currentMap : null;
        var cam = Camera.Main;
        int used = 0;
        _shown.Clear();
        if (map is not null && cam is not null)
        {
            foreach (var place in map.Places)
            {
                if (!place.Ok() || !place.GameObject.ActiveInHierarchy) continue;
                var s = cam.WorldToScreenPoint(place.Transform.Position);
                if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) continue;
                var m = Marker(used++);
                m.button.GameObject.SetActive(true);
                var prop = place.CurrentProp;
                // A slot with a prop gets a smaller marker above it, so the prop itself stays in sight.
                float k = prop is null ? 1f : 0.78f;
                var at = new Vector2(s.X, s.Y - (prop is null ? 0 : markerSize * 0.95f));
                // A slot at the very edge of the view keeps its whole marker on the frame.
                float half = (markerSize + 18) * 0.5f * k;
                at = Vector2.Clamp(at, new Vector2(half, half), new Vector2(Screen.Width - half, Screen.Height - half));
                m.button.Position = at;
                m.button.Transform.LocalScale = new Vector3(k, k, 1);
                _shown.Add(Rect.FromCenter(at, new Vector2(markerSize + 18, markerSize + 18) * k));
                var slot = place;
                m.button.OnClick.RemoveAllListeners();
                m.button.OnClick.AddListener(slot.ShowPropList);
                m.plus.GameObject.SetActive(prop is null);
                m.picture.GameObject.SetActive(prop is not null);
                if (prop is not null) m.picture.Id = prop.propID;
                // A slow pulse says "tap me".
                float pulse = 1f + 0.08f * MathF.Sin(Time.RealtimeSinceStartup * 4f + used);
                m.ring.Transform.LocalScale = new Vector3(pulse, pulse, 1);
            }
        }
        for (int i = used; i < _markers.Count; i++) _markers[i].button.GameObject.SetActive(false);
        KeepHintClear();
    }

    private void KeepHintClear()
    {
        if (!hint.Ok() || hintSpots.Count == 0) return;
        var spot = hintSpots[0];
        foreach (var candidate in hintSpots)
        {
            var r = Rect.FromCenter(candidate, hint!.Size).Inflate(hintGap);
            if (_shown.All(m => !Overlap(r, m)))
            {
                spot = candidate;
                break;
            }
        }
        hint!.Position = spot;
    }

    public static bool Overlap(Rect a, Rect b)
    {
        var both = a.Intersect(b);
        return both.Width > 0 && both.Height > 0;
    }

    private (Button button, Icon plus, ItemPicture picture, Widget ring) Marker(int index)
    {
        while (_markers.Count <= index)
        {
            float s = markerSize;
            var ring = Ui.Image(this, "Ring" + _markers.Count, new Rect(0, 0, s + 18, s + 18), null, new Color(1, 1, 1, 0.0f));
            var b = HudKit.IconButton(this, "Slot" + _markers.Count, IconKind.Plus, new Rect(0, 0, s, s), null, ButtonStyle.Primary, 0.42f);
            b.CornerRadius = s * 0.5f;
            b.Gloss = false;
            ring.Transform.SetParent(b.Transform, false);
            ring.Anchor = new Vector2(0.5f, 0.5f);
            ring.Position = new Vector2(0, -3);
            ring.Shape = ShapeKind.Circle;
            ring.Color = new Color(0, 0, 0, 0);
            ring.OutlineColor = new Color(1, 0.85f, 0.3f, 0.85f);
            ring.OutlineWidth = 4f;
            var plus = b.GameObject.GetComponentInChildren<Icon>()!;
            var pic = Ui.Add<ItemPicture>(b, "Prop", new Rect(s * 0.14f, s * 0.1f, s * 0.72f, s * 0.62f));
            pic.Kind = PictureKind.Prop;
            pic.GameObject.SetActive(false);
            b.Anchor = Vector2.Zero;
            _markers.Add((b, plus, pic, ring));
        }
        return _markers[index];
    }
}

/// <summary>The flying coin: when its flight ends the balance grows by <see cref="Value"/>, and it goes.</summary>
public sealed class DeleteCoinAfterDone : Behaviour
{
    /// <summary>What one level coin pays.</summary>
    public const int Value = 10;

    /// <summary>The interface whose balance the coin flies to.</summary>
    public IngameUI? hud;

    /// <summary>Whether the coin pays on arrival (a replay's coins only fly).</summary>
    [NonSerialized] public bool pays = true;

    /// <summary>Paid on arrival, not at the touch: leaving the scene during the flight loses the coin.</summary>
    public void OnDoneTween()
    {
        if (pays) Store.Coins.Pay(Value);
        if (hud.Ok()) hud!.ShowCoin(); // the balance bumps as it grows
        Destroy(GameObject);
    }
}

/// <summary>Bobs a widget up and down in real time (hints that invite a touch).</summary>
public sealed class Bob : Behaviour
{
    public float amplitude = 6f;
    public float speed = 5f;
    [NonSerialized] private Vector2? _home;

    protected override void Update()
    {
        var w = GameObject.GetComponent<Widget>();
        if (w is null) return;
        _home ??= w.Position;
        w.Position = _home.Value + new Vector2(0, MathF.Sin(Time.RealtimeSinceStartup * speed) * amplitude);
    }
}
