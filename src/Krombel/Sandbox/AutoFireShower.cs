using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The scene's binding of <see cref="gameManage.ShowButton"/>: pressing a weapon's attack button leaves that
/// weapon's own auto-fire button shown (the attack press hides every idle one), so the selector offers auto-fire
/// for the weapon just chosen. Locked weapons and the ones that never auto-fire (0 and 5) offer none.
/// </summary>
public sealed class AutoFireShower : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e) => Show();

    public void Show()
    {
        var gm = Arena.Manager;
        var own = GetComponent<btncontrol>();
        if (gm is null || own is null) return;
        int n = own.atkObjNum;
        var button = Transform.Parent?.Find("btnAutoFire")?.GameObject;
        bool offered = button is not null && n != 0 && n != 5 && Prefs.GetInt("atkObj" + n, 0) == 1;
        if (offered) gm.ShowButton(button);
    }
}
