using Krombel.Meta;

namespace Krombel.Level;

/// <summary>The prop list shown for one slot; choosing an entry places that prop there.</summary>
// Filled by the screens work: the list itself comes with it.
public class PropsUI : ShopUI
{
    [NonSerialized] public PropPlace? _selectedPropPlace;

    public PropsUI() => shopType = ShopType.Prop;

    public void ShowList(PropPlace propPlace)
    {
        ShowSelectUI();
        _selectedPropPlace = propPlace;
    }

    /// <summary>An entry was chosen: place it on the selected slot (an id without a template empties it).</summary>
    public override void SelectItem(int id)
    {
        if (_selectedPropPlace is not null) _selectedPropPlace.PlaceProp(_selectedPropPlace.Round?.GetProps(id));
        HideUI();
    }
}
