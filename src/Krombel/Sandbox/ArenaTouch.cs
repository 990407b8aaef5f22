using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The arena's touch surface: a left press that is not on the interface goes to <see cref="control"/> (began, held,
/// ended); Tab or W opens and closes the weapon selector.
/// </summary>
public sealed class ArenaTouch : Behaviour
{
    public GameObject? SelectorButton;
    private bool _pressed;

    protected override void Update()
    {
        var c = GetComponent<control>();
        var gm = GetComponent<gameManage>();
        if (c is null || gm is null) return;
        if (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.W))
        {
            if (gm.IsSelectorActive()) gm.HideWeaponsSelector();
            else gm.ShowWeaponsSelector(SelectorButton);
        }
        if (Input.GetKeyDown(Key.Escape) && gm.IsSelectorActive()) gm.HideWeaponsSelector();
        if (Input.GetMouseButtonDown(0) && !Input.IsPressOnUi && !Input.IsPointerOverUi)
        {
            _pressed = true;
            c.OnMouseButtonDown();
        }
        else if (_pressed && Input.GetMouseButton(0)) c.OnMouseButton();
        if (_pressed && Input.GetMouseButtonUp(0))
        {
            _pressed = false;
            c.OnMouseButtonUp();
        }
    }
}
