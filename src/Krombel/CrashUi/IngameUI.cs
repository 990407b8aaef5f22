using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>The round's heads-up interface: score and best, coins, the goal panel and the props button.</summary>
// Filled by the screens work: labels, the goal panel, the power-bar charge, pause and videos come with it.
public class IngameUI : Behaviour
{
    // What the stand-in was asked, for the round's tests until the screens fill these in.
    [NonSerialized] internal int CoinShowCount;
    [NonSerialized] internal long ShownScore = -1;
    [NonSerialized] internal long ShownBest = -1;
    [NonSerialized] internal bool? PropButtonShown;
    [NonSerialized] internal Goal? ShownGoal;
    [NonSerialized] internal float ShownGoalTimer = float.NaN;
    [NonSerialized] internal int GoalShowCount;

    public bool GoalPanelShown { get; private set; }

    public void ShowCoin() => CoinShowCount++;

    public void ShowScore(long score, long best)
    {
        ShownScore = score;
        ShownBest = best;
    }

    public void ShowPropButton(bool state) => PropButtonShown = state;

    /// <summary>Shows the goal; a timer above 0 hides it again after that many seconds of game time.</summary>
    public void ShowGoal(float timer, Goal goal)
    {
        if (timer == -1f) return;
        ShownGoal = goal;
        ShownGoalTimer = timer;
        GoalShowCount++;
        GoalPanelShown = true;
        CancelInvoke(nameof(HideGoal));
        if (timer > 0f) Invoke(nameof(HideGoal), HideGoal, timer);
    }

    public void HideGoal() => GoalPanelShown = false;
}
