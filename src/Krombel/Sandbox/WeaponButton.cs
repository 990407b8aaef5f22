/*
 * Writes one weapon's number, price and auto-fire interval into the btncontrol components of its
 * buttons, and removes the auto-fire button where the weapon cannot use it.
 */
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>One weapon's button group in the selector: attack, unlock and auto-fire, set up for its weapon.</summary>
public sealed class WeaponButton : Behaviour
{
    public GameObject? ButtonAttack;
    public GameObject? ButtonUnlock;
    public GameObject? ButtonAutoFire;

    public void SetUpButton(int index, int price, float autofireCd, bool canAutoFire)
    {
        if (ButtonAttack?.GetComponent<btncontrol>() is { } a) a.atkObjNum = index;
        if (ButtonUnlock?.GetComponent<btncontrol>() is { } u)
        {
            u.atkObjNum = index;
            u.unlockPiece = price;
        }
        if (!canAutoFire)
        {
            if (ButtonAutoFire is not null)
            {
                // Unparented before Destroy, so the group stops counting it as a child even if the
                // destruction itself takes effect later.
                ButtonAutoFire.Transform.SetParent(null, false);
                Destroy(ButtonAutoFire);
            }
            ButtonAutoFire = null;
        }
        else if (ButtonAutoFire?.GetComponent<btncontrol>() is { } f)
        {
            f.atkObjNum = index;
            f.autoFireCD = autofireCd;
        }
    }
}
