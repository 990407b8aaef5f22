using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>
/// The 30-second cool-down of the reward-props buttons: a press on any of them hides the reward props until
/// the time has passed. A press during the cool-down changes nothing; the timer runs on.
/// </summary>
public sealed class GameReward : Behaviour
{
    public List<Button> btns = new();
    /// <summary>Seconds of the running cool-down.</summary>
    public float time;
    public bool isShow;
    /// <summary>Hidden while the cool-down runs.</summary>
    public GameObject? RewardProps;

    public const float CoolDown = 30f;

    [NonSerialized] private bool _bound;

    protected override void OnEnable()
    {
        if (_bound) return;
        _bound = true;
        foreach (var b in btns)
            if (b.Ok()) b.OnClick.AddListener(StartCoolDown);
    }

    private void StartCoolDown()
    {
        isShow = true;
        RewardProps?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isShow) return;
        time += Time.DeltaTime;
        if (time < CoolDown) return;
        isShow = false;
        RewardProps?.SetActive(true);
        time = 0f;
    }
}
