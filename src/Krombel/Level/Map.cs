using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Level;

/// <summary>
/// A level on its template's root: identity, camera data for the prop and overview views, and the prop
/// slots (its direct children that carry a <see cref="PropPlace"/>).
/// </summary>
// Filled by the body work: ground, scenery, coin placers and level coins come with it.
public class Map : Behaviour
{
    public int MapID;
    public float PropCameraOrtho = 50f;
    public Vector3 centerMap;
    /// <summary>Half extents of the cloud scatter around <see cref="centerMap"/>.</summary>
    public Vector2 mapBound = new(50f, 10f);
    public float OverviewCameraOrtho = 50f;
    public Vector3 centerMapOverview;

    [NonSerialized] internal List<PropPlace> _listPlace = new();

    public IReadOnlyList<PropPlace> Places => _listPlace;

    /// <summary>
    /// Shows the level and registers its slots in child order. The first level of a scene visit
    /// (<paramref name="isNew"/>) hands its presets to the controller's placed-props list; a later copy takes
    /// the player's props back from that list. Returns the number of slots.
    /// </summary>
    public int ShowMap(bool isNew)
    {
        GameObject.SetActive(true);
        var placed = GameplayController.instance?.listPlacedProps;
        _listPlace.Clear();
        foreach (var child in Transform.Children)
        {
            var place = child.GameObject.GetComponent<PropPlace>();
            if (place is null) continue;
            place.orderInMap = _listPlace.Count;
            _listPlace.Add(place);
            if (placed is null) continue;
            if (isNew)
            {
                placed.Add(place.CurrentProp);
            }
            else
            {
                place.currentProp = place.orderInMap < placed.Count ? placed[place.orderInMap] : null;
                place.ResetProp();
            }
        }
        return _listPlace.Count;
    }

    /// <summary>Puts fresh copies of every placed prop on its slot, so a round starts with all props new.</summary>
    public void RePlaceProps()
    {
        var ctrl = GameplayController.instance;
        foreach (var place in _listPlace)
        {
            var prop = place.CurrentProp;
            if (prop is null) continue;
            place.PlaceProp(ctrl?.GetProps(prop.propID));
        }
    }

    public void ShowPropPlace()
    {
        foreach (var p in _listPlace) p.Show();
    }

    public void HidePropPlace()
    {
        foreach (var p in _listPlace) p.Hide();
    }
}
