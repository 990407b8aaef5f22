using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Hazards;

/// <summary>
/// The meteor rain of a level: while the round simulates, a meteor every <see cref="delayTime"/> seconds from
/// 50 units up, somewhere above x 20 to 119, at a random size. Enabling it again clears its meteors.
/// </summary>
public class MeteorGenerator : RoundPiece
{
    public Meteor? MeteorTemplate;
    public float delayTime = 0.5f;
    public float timeCount = 0.5f;

    public const float DropHeight = 50f;
    public const int MinX = 20, MaxX = 119;

    [NonSerialized] private bool _canRain;
    [NonSerialized] private readonly List<GameObject> insMeteor = new();

    public bool CanRain => _canRain;
    public IReadOnlyList<GameObject> Meteors => insMeteor;

    protected override void Start() => _canRain = GameObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        _canRain = true;
        Clearlist();
    }

    protected override void OnDisable() => _canRain = false;

    public void Clearlist()
    {
        foreach (var m in insMeteor)
            if (m.Ok()) Destroy(m);
        insMeteor.Clear();
    }

    protected override void Update()
    {
        if (!_canRain || Round?.CheckState(GameState.State.SIMULATING) != true) return;
        timeCount -= Time.DeltaTime;
        if (timeCount > 0f) return;
        MakeItRain();
        timeCount = delayTime;
    }

    public void MakeItRain()
    {
        if (!MeteorTemplate.Ok()) return;
        // Meteors that struck are gone: keep the list to the live ones.
        insMeteor.RemoveAll(m => !m.Ok());
        var at = new Vector3(GameRandom.Range(MinX, MaxX + 1), DropHeight, 0f);
        var copy = Crash.Round.Spawn(Round, MeteorTemplate!.GameObject, at, Quaternion.Identity);
        float scale = GameRandom.Range(0.5f, 1.5f);
        copy.Transform.LocalScale = new Vector3(scale, scale, scale);
        insMeteor.Add(copy);
    }
}
