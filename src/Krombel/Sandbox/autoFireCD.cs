using System.Collections;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The life of an auto-firing copy: it takes its slot for <see cref="autoCD"/> seconds, then frees it and goes with its pool.</summary>
public sealed class autoFireCD : Behaviour
{
    public float autoCD = 20f;
    public GameObject? autoFirePoint;
    public ObjectsPooler? Pooler;
    public GameObject? ObjectToPool;
    [NonSerialized] public bool IsRunning;
    [NonSerialized] public bool Ended;

    public void begin() => StartCoroutine(waitAutoCD(), nameof(waitAutoCD));

    public IEnumerator waitAutoCD()
    {
        IsRunning = true;
        autoFirePoint?.SetActive(false);
        yield return new WaitForSeconds(autoCD);
        autoFirePoint?.SetActive(true);
        Ended = true;
        IsRunning = false;
        Pooler?.ClearPool(ObjectToPool, true);
        Destroy(ObjectToPool);
    }
}
