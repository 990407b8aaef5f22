using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>
/// Keeps the countdown digits beside the resting figure, never over it: above it, to its right, to its left or
/// below it, whichever is clear first within the free part of the frame (under the score row, above the tool
/// row), keeping the side it took while that stays clear. The figure can rest anywhere on the frame (the
/// overview may be on), so the place follows it every frame the digits are shown. It sits on an object that
/// stays active, so the digits are in place from the frame they appear.
/// </summary>
public sealed class CountdownPlacer : Behaviour
{
    /// <summary>The round's interface, through which the placer finds the figure.</summary>
    public IngameUI? hud;
    /// <summary>Gap between the digits and the figure, reference pixels.</summary>
    public float margin = 24f;
    /// <summary>How far the digits grow in the bump of a new digit (their scale at its peak).</summary>
    public float popScale = 1.4f;
    /// <summary>The part of the frame the digits stay in: below the score row and above the tool row.</summary>
    public Rect area = new(16, 108, 1248, 468);

    /// <summary>The digits.</summary>
    public Widget? target;

    [NonSerialized] private int _side = -1;

    private enum Side { Above, Right, Left, Below }

    protected override void LateUpdate()
    {
        var c = hud.Ok() ? hud!.Controller : null;
        var cam = Camera.Main;
        if (!target.Ok() || !target!.GameObject.ActiveInHierarchy || c?.CurrentStickman is not { } figure || cam is null) return;
        if (FigureFrame.ScreenRect(figure, cam) is not { } body) return;
        target!.Position = Place(body, target.Size * popScale);
    }

    /// <summary>The centre of a box of <paramref name="room"/> clear of <paramref name="body"/>.</summary>
    public Vector2 Place(Rect body, Vector2 room)
    {
        var keepOff = body.Inflate(margin);
        if (_side >= 0 && Clear(Candidate((Side)_side, body, room), room, keepOff, out var kept)) return kept;
        for (int s = 0; s < 4; s++)
        {
            if (!Clear(Candidate((Side)s, body, room), room, keepOff, out var at)) continue;
            _side = s;
            return at;
        }
        // A figure that fills the frame leaves no clear place: the digits go to the top of the frame.
        _side = -1;
        return new Vector2(Screen.Width * 0.5f, room.Y * 0.5f + 8f);
    }

    private Vector2 Candidate(Side side, Rect body, Vector2 room)
    {
        var half = room * 0.5f;
        var mid = body.Center;
        return side switch
        {
            Side.Above => new Vector2(mid.X, body.Top - margin - half.Y),
            // Beside the figure the digits stand on the line it rests on, rather than sink into the ground.
            Side.Right => new Vector2(body.Right + margin + half.X, MathF.Min(mid.Y, body.Bottom - half.Y)),
            Side.Left => new Vector2(body.Left - margin - half.X, MathF.Min(mid.Y, body.Bottom - half.Y)),
            _ => new Vector2(mid.X, body.Bottom + margin + half.Y),
        };
    }

    /// <summary>Moves the candidate into the free area; true when it is still off the figure there.</summary>
    private bool Clear(Vector2 center, Vector2 room, Rect keepOff, out Vector2 at)
    {
        var half = room * 0.5f;
        var lo = area.Min + half;
        var hi = area.Max - half;
        at = lo.X <= hi.X && lo.Y <= hi.Y ? Vector2.Clamp(center, lo, hi) : area.Center;
        var box = Rect.FromCenter(at, room);
        var both = box.Intersect(keepOff);
        return both.Width <= 0 || both.Height <= 0;
    }
}
