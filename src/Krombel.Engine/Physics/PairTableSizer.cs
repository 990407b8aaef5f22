using System.Reflection;
using Jitter2.Collision;

namespace Krombel.Engine;

/// <summary>
/// Keeps Jitter's table of broad-phase pairs sized to the scene. The library never lets the table shrink below
/// 16,384 slots and walks every slot in every step, which costs more than the whole narrow phase of a ragdoll
/// scene with a few dozen pairs. The table is internal to the library: the sizer reaches it through the tree's
/// <c>potentialPairs</c> field and its rehashing <c>Resize(int)</c>, and reads the result back through the
/// public <see cref="DynamicTree.HashSetInfo"/>. When the library's shape differs from what this expects, or a
/// resize does not give what was asked, the sizer logs once and leaves the table as the library makes it:
/// slower, never wrong.
/// </summary>
internal sealed class PairTableSizer
{
    /// <summary>
    /// The fewest slots the table is given (the library grows it on its own when pairs come). The library prunes
    /// stale pairs from a 128th of the table per step: below 128 slots it would prune none.
    /// </summary>
    public const int MinimumSlots = 128;

    /// <summary>Slots per pair the table is sized for; the library grows it once it is half full.</summary>
    public const int SlotsPerPair = 8;

    internal const string TableFieldName = "potentialPairs";
    internal const string ResizeMethodName = "Resize";

    private readonly DynamicTree _tree;
    private readonly object? _table;
    private readonly MethodInfo? _resize;
    private readonly object[] _args = new object[1];
    private bool _stopped;

    /// <summary>Whether the sizer works on the table; false once it found the library changed.</summary>
    public bool Active => !_stopped;

    public PairTableSizer(DynamicTree tree) : this(tree, TableFieldName, ResizeMethodName) { }

    /// <summary>For tests: a sizer that looks for the table and its resize under other names.</summary>
    internal PairTableSizer(DynamicTree tree, string tableField, string resizeMethod)
    {
        _tree = tree;
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var field = typeof(DynamicTree).GetField(tableField, Any);
        _table = field?.GetValue(tree);
        _resize = _table?.GetType().GetMethod(resizeMethod, Any, null, [typeof(int)], null);
        if (_table is null || _resize is null || _resize.ReturnType != typeof(void))
            Stop($"no {tableField}.{resizeMethod}(int) on the tree");
    }

    /// <summary>The slot count the table should have for this many pairs (a power of two, as the table needs).</summary>
    public static int TargetSlots(int pairs)
    {
        long want = Math.Max(MinimumSlots, (long)pairs * SlotsPerPair);
        int n = MinimumSlots;
        while (n < want && n < (1 << 30)) n <<= 1;
        return n;
    }

    /// <summary>
    /// Shrinks the table to its target when it is more than twice as large (so the library's jump back to 16,384
    /// slots when pairs outgrow the table is undone on the next step). Called between steps, never inside one.
    /// </summary>
    public void Fit()
    {
        if (_stopped) return;
        var (slots, count) = _tree.HashSetInfo;
        int target = TargetSlots(count);
        if (slots <= target * 2) return;
        try
        {
            _args[0] = target;
            _resize!.Invoke(_table, _args);
        }
        catch (Exception e)
        {
            Stop($"resizing it threw {e.GetBaseException().GetType().Name}");
            return;
        }
        var now = _tree.HashSetInfo;
        if (now != (target, count))
            Stop($"asked for {count} pairs in {target} slots, got {now.Item2} in {now.Item1}");
    }

    private void Stop(string why)
    {
        _stopped = true;
        Log.Warn($"physics: broad-phase pair table left at the library's size ({why}); steps run slower");
    }
}
