using Krombel.Engine;

namespace Krombel.Sandbox.CharSelect;

/// <summary>
/// Shows the stored item of one cosmetic type on a figure, for the arena and the front screen alike. A stored index
/// the type does not have (a catalogue that shrank, a hand-edited store) shows nothing and is logged once.
/// </summary>
public static class SelectedItems
{
    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);

    public static void Show(Transform items, int selected)
    {
        for (int i = 0; i < items.ChildCount; i++) items.GetChild(i).GameObject.SetActive(false);
        if (selected == -1) return;
        if (selected >= 0 && selected < items.ChildCount)
        {
            items.GetChild(selected).GameObject.SetActive(true);
            return;
        }
        string what = items.Name + ":" + selected;
        lock (Logged)
            if (!Logged.Add(what)) return;
        Log.Warn($"cosmetics: {items.Name} has {items.ChildCount} items; the stored selection {selected} shows none");
    }
}
