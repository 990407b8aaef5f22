using Krombel.Effects;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Crash;

public partial class GameplayController
{
    /// <summary>The pop-up template: a copy shows the points of an event where it happened.</summary>
    public GameObject? countText;
    /// <summary>Shows the pop-ups (merging the small ones); none headless stand-ins.</summary>
    public ScorePopups? popups;

    [NonSerialized] private bool _shortBestReported;

    /// <summary>
    /// The one entry for points. Counts only while the round is simulating; feeds the score goals and stores a
    /// new best score for the level the moment the running total beats it.
    /// </summary>
    public void addScore(int amount, PlayerScore.ScoreType type) => AddScoreAt(amount, type, null);

    /// <summary>Points as <see cref="addScore(int, PlayerScore.ScoreType)"/>, shown where they were earned when they count.</summary>
    public void addScore(int amount, PlayerScore.ScoreType type, ScoreSpot where) => AddScoreAt(amount, type, where);

    private void AddScoreAt(int amount, PlayerScore.ScoreType type, ScoreSpot? where)
    {
        if (_currentState != GameState.State.SIMULATING) return;
        score.AddScore(amount, type);

        AddGoal(amount, GoalType.Score);
        if (Vehicle is null) AddGoal(amount, GoalType.ScoreWithoutVehicle);
        if (CurrentStickman is { IsHeadAlive: true }) AddGoal(amount, GoalType.ScoreAlive);

        // A replay never touches a best score.
        if (_replay is null && score.TotalScore > getMapBestScore())
        {
            setMapBestScore(score.TotalScore);
            _isBestScore = true;
        }
        gameUI?.ShowScore(score.TotalScore, getMapBestScore());
        if (where is { } spot && popups.Ok()) popups!.Show(countText, amount, type, spot);
    }

    /// <summary>The stored best score of the current level (0 when the record has no entry for it).</summary>
    public long getMapBestScore()
    {
        if (!currentMap.Ok()) return 0;
        int id = currentMap!.MapID;
        if (PlayerData.TryGetLevelBest(id, out long best)) return best;
        ReportShortBest(id, PlayerData.LevelBestCount);
        return 0;
    }

    /// <summary>
    /// Stores the best score of the current level: the whole list is read, the entry set, the list written back.
    /// A list too short for the level is padded with locked entries first, so the score is kept, not lost.
    /// </summary>
    public void setMapBestScore(long value)
    {
        if (!currentMap.Ok()) return;
        int id = currentMap!.MapID;
        if (id < 0) return;
        var best = PlayerData.LevelBest;
        if (id >= best.Length)
        {
            ReportShortBest(id, best.Length);
            int old = best.Length;
            Array.Resize(ref best, id + 1);
            for (int i = old; i < best.Length; i++) best[i] = -1;
        }
        best[id] = value;
        PlayerData.LevelBest = best;
    }

    private void ReportShortBest(int id, int length)
    {
        if (_shortBestReported) return;
        _shortBestReported = true;
        Log.Warn($"level records hold {length} entries, none for level {id}; its best score reads as 0");
    }
}
