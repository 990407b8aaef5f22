using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>A line of text on the round's screen (the countdown digits); shown and hidden with its object.</summary>
// Filled by the screens work: the interface kit's label replaces it.
public class HudText : Behaviour
{
    public string text = "";

    public bool IsShown => GameObject.ActiveSelf;
    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);
}
