using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Level;

/// <summary>How one of the three cloud layers looks over this level.</summary>
[Serializable]
public struct CloudLook
{
    public Color Tint;
    public float Scale;

    public CloudLook(Color tint, float scale)
    {
        Tint = tint;
        Scale = scale;
    }
}

/// <summary>
/// A level on its template's root: identity, camera data for the prop and overview views, the prop slots (its
/// direct children that carry a <see cref="PropPlace"/>), the coin placers and the level coin.
/// </summary>
public class Map : Crash.RoundPiece
{
    public int MapID;
    public float PropCameraOrtho = 50f;
    /// <summary>Centre of the level: camera target of the prop view and centre of the cloud scatter.</summary>
    public Vector3 centerMap;
    /// <summary>Half extents of the cloud scatter around <see cref="centerMap"/>.</summary>
    public Vector2 mapBound = new(50f, 10f);
    public float OverviewCameraOrtho = 50f;
    public Vector3 centerMapOverview;
    /// <summary>The round camera's size with no lag on this level (its size at the start of a round).</summary>
    public float FollowCameraOrtho = Content.LevelsLoader.DefaultFollowOrtho;

    /// <summary>Its children are the coin placers.</summary>
    public GameObject? groupPlacer;
    /// <summary>The level coin scattered on the placers.</summary>
    public GameObject? coinMapTemplate;
    /// <summary>The sky behind the level and the look of the three cloud layers over it.</summary>
    public Color sky = new(0.62f, 0.82f, 0.95f);
    public List<CloudLook> cloudLayers = new();

    /// <summary>Most coins a round scatters (one at least, placers allowing).</summary>
    public const int MaxCoins = 5;

    [NonSerialized] internal List<PropPlace> _listPlace = new();
    /// <summary>Coin placers not used yet in this round.</summary>
    [NonSerialized] public List<GameObject> listCoinPlacer = new();

    public IReadOnlyList<PropPlace> Places => _listPlace;

    /// <summary>
    /// Shows the level: clears the coins left from the last round and scatters new ones, then registers the slots
    /// in child order. The first level of a scene visit (<paramref name="isNew"/>) hands its presets to the
    /// controller's placed-props list; a later copy takes the player's props back from that list. Returns the
    /// number of slots.
    /// </summary>
    public int ShowMap(bool isNew)
    {
        GameObject.SetActive(true);
        var view = Camera.Main;
        if (view.Ok())
        {
            view!.BackgroundColor = sky;
            // The round snaps the camera to this size at its preparation and zooms out from it with the lag.
            if (view.GetComponent<CameraFollow>() is { } follow) follow.OriginOrtho = FollowCameraOrtho;
        }
        foreach (var coin in GameObject.FindObjectsOfType<CoinMap>(includeInactive: true)) Destroy(coin.GameObject);

        listCoinPlacer.Clear();
        if (groupPlacer.Ok())
            foreach (var placer in groupPlacer!.Transform.Children) listCoinPlacer.Add(placer.GameObject);
        PlaceCoin();

        var placed = Round?.PlacedProps;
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

    /// <summary>One to five coins on placers picked at random, never two on one placer.</summary>
    public void PlaceCoin()
    {
        Log.Info("place coin");
        int n = GameRandom.Range(1, MaxCoins + 1);
        for (int i = 0; i < n && listCoinPlacer.Count > 0; i++)
        {
            int pick = GameRandom.Range(0, listCoinPlacer.Count);
            var placer = listCoinPlacer[pick];
            listCoinPlacer.RemoveAt(pick);
            if (coinMapTemplate is null) continue;
            Crash.Round.Spawn(Round, coinMapTemplate, placer.Transform.Position, Quaternion.Identity);
        }
    }

    /// <summary>Puts fresh copies of every placed prop on its slot, so a round starts with all props new.</summary>
    public void RePlaceProps()
    {
        foreach (var place in _listPlace)
        {
            var prop = place.CurrentProp;
            if (prop is null) continue;
            place.PlaceProp(Round?.GetProps(prop.propID));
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

    /// <summary>The look of the cloud layer at this index over this level, or none.</summary>
    public CloudLook? CloudLayer(int index) => index >= 0 && index < cloudLayers.Count ? cloudLayers[index] : null;
}
