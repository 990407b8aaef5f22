using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Core;

/// <summary>
/// The global settings object: one live instance for the whole run, carried across scene loads.
/// A later copy (a scene that brings its own) removes itself and leaves the first one's values alone.
/// </summary>
public sealed class GameConfig : Behaviour
{
    public static GameConfig? instance;

    public bool sound = true;
    public bool vibrate = true;
    public bool slowMo = true;
    public int connectedMapID;
    public bool isLoadToLevels;

    /// <summary>Column of the built-in text tables: 0 English, 1 Russian (stored under "Language").</summary>
    public int LanguageIndex
    {
        get => Prefs.GetInt(StoreKeys.Language, 0);
        set => Prefs.SetInt(StoreKeys.Language, value);
    }


    /// <summary>The live settings object, or null when none exists (or it was destroyed).</summary>
    public static GameConfig? Live => instance.Ok() ? instance : null;

    protected override void Awake()
    {
        Persistent.Claim(ref instance, this);
        // Rewritten at every creation from the device language, unless the player has picked a language.
        I18n.LanguageChoice.ApplyDeviceRule();
    }

    protected override void OnDestroy() => Persistent.Release(ref instance, this);

    /// <summary>Sound is on unless a live settings object says otherwise.</summary>
    public static bool SoundOn => Live?.sound ?? true;

    /// <summary>Creates the settings object as the first scene would.</summary>
    public static GameConfig Create()
    {
        var go = new GameObject("GameConfig");
        return go.AddComponent<GameConfig>();
    }
}
