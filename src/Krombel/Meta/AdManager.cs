using Krombel.Core;
using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>
/// The instant video offer: stores the success action and runs it at once, without the host.
/// Persistent; a later copy removes itself.
/// </summary>
public sealed class AdManager : Behaviour
{
    private static AdManager? _instance;

    [NonSerialized] private Action? onSuccessEvent;

    /// <summary>The registered instance, or the first one found in the loaded scenes.</summary>
    public static AdManager? Instance
    {
        get
        {
            if (!_instance.Ok()) _instance = GameObject.FindObjectOfType<AdManager>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        Persistent.Claim(ref _instance, this);
    }

    protected override void OnDestroy() => Persistent.Release(ref _instance, this);

    public void ShowAd(Action onSuccess, string zone)
    {
        onSuccessEvent = onSuccess;
        Log.Info("激励");
        onSuccessEvent?.Invoke();
    }

    public static AdManager Create()
    {
        var go = new GameObject("AdManager");
        return go.AddComponent<AdManager>();
    }

    internal static void ForgetInstance() => _instance = null;
}
