using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Crash;

public partial class GameplayController
{
    [NonSerialized] internal Goal? _currentGoal;
    [NonSerialized] private bool _droppedFeedLogged;

    public Goal? CurrentGoal => _currentGoal;

    /// <summary>Every progress report, whatever the open goal (the headless round reports list them).</summary>
    [NonSerialized] public Action<float, GoalType>? GoalFed;

    /// <summary>Builds the open goal and shows it (a timer above 0 hides it again after that many seconds).</summary>
    public void CreateGoal(int currentLevel, byte currentProg, bool isOnce, float timer)
    {
        Log.Info($">> goal level {currentLevel}, type {currentProg}, at once {isOnce}");
        _currentGoal = new Goal(currentProg, currentLevel, isOnce);
        gameUI?.ShowGoal(timer, _currentGoal);
    }

    /// <summary>Progress report from the round; only the open goal's type counts. Kept in the store at once.</summary>
    public void AddGoal(float amount, GoalType type)
    {
        GoalFed?.Invoke(amount, type);
        // A replay counts no goal.
        if (_replay is not null) return;
        if (_currentGoal is null || type != _currentGoal.Type) return;
        // A speed or distance from a body the solver threw away can be NaN or infinite: it is no progress.
        if (!float.IsFinite(amount))
        {
            // Once: such a body reports every step.
            if (!_droppedFeedLogged) Log.Warn($"goal: dropped a report of {amount} for {type} (no progress)");
            _droppedFeedLogged = true;
            return;
        }
        PlayerData.TemporaryPlayedAmount += amount;
    }

    /// <summary>
    /// Checks the stored progress against the goal. Reached: pays the reward, moves to the next goal type (after
    /// type 12 the next goal level starts at type 1), draws whether it is at once, and clears the progress.
    /// Not reached: an at-once goal starts from zero again.
    /// </summary>
    public bool CheckGoal(float amount, Goal goal)
    {
        if (amount >= goal.Amount)
        {
            Coins.Pay(goal.Reward);
            if (PlayerData.CurrentLevelProgress > 11)
            {
                PlayerData.CurrentLevelGoal += 1;
                PlayerData.CurrentLevelProgress = 1;
            }
            else
            {
                PlayerData.CurrentLevelProgress += 1;
            }
            PlayerData.CurrentLevelIsOnce = PlayerData.CurrentLevelProgress == (byte)GoalType.Velocity
                ? (byte)1
                : (byte)GameRandom.Range(0, 2);
            PlayerData.CurrentLevelPlayedAmount = 0;
            return true;
        }
        if (PlayerData.CurrentLevelIsOnce == 1) PlayerData.CurrentLevelPlayedAmount = 0;
        return false;
    }

    /// <summary>Shows the goal now stored (after a reached one), without hiding it.</summary>
    public void LoadNewGoalData() =>
        CreateGoal(PlayerData.CurrentLevelGoal, PlayerData.CurrentLevelProgress, PlayerData.CurrentLevelIsOnce == 1, 0f);
}
