using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Level;

/// <summary>A prop slot of a level: holds at most one prop, shown only while props are being placed.</summary>
// Filled by the body work: the slot's marker and button come with it.
public class PropPlace : RoundPiece
{
    /// <summary>The prop on the slot; in a level template, the slot's preset prop (may be empty).</summary>
    public Props? currentProp;

    /// <summary>Slot index, given by the level in child order from 0.</summary>
    [NonSerialized] public int orderInMap;

    public Props? CurrentProp { get => currentProp.Ok() ? currentProp : null; set => currentProp = value; }

    /// <summary>Replaces the slot's prop by a fresh copy of <paramref name="template"/>; none only empties the slot.</summary>
    public void PlaceProp(Props? template)
    {
        RemoveCurrentProp();
        if (template is null) return;
        var at = Transform.Position;
        var copy = Crash.Round.Spawn(Round, template.GameObject, at, System.Numerics.Quaternion.Identity);
        currentProp = copy.GetComponent<Props>();
        var list = Round?.PlacedProps;
        if (list is not null)
        {
            while (list.Count <= orderInMap) list.Add(null);
            list[orderInMap] = currentProp;
        }
    }

    public void RemoveCurrentProp()
    {
        // A preset may name a prop template itself; templates are never destroyed.
        if (currentProp.Ok() && !currentProp!.GameObject.IsTemplate) Destroy(currentProp.GameObject);
        currentProp = null;
    }

    /// <summary>Puts a fresh copy of the slot's prop back (an exploded or emptied prop comes back new).</summary>
    public void ResetProp()
    {
        if (!currentProp.Ok()) return;
        int id = currentProp!.propID;
        RemoveCurrentProp();
        PlaceProp(Round?.GetProps(id));
    }

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Opens the prop list for this slot.</summary>
    public void ShowPropList() => Round?.ShowPropList(this);
}
