using System.Globalization;
using Krombel.Core;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Crash;

/// <summary>What a level goal counts. The goals follow each other in this order, 1 to 12, then again from 1.</summary>
public enum GoalType
{
    Score = 1,
    Bones = 2,
    Flips = 3,
    Air = 4,
    VehicleParts = 5,
    ScoreWithoutVehicle = 6,
    Velocity = 7,
    TNT = 8,
    Arrows = 9,
    Saws = 10,
    ScoreAlive = 11,
    Meters = 12,
}

/// <summary>
/// The one open goal: what is counted, how much is needed, whether it must be done within one round,
/// and what it pays. Built from the goal level and type kept in the store.
/// </summary>
public sealed class Goal
{
    public long Reward { get; private set; }
    public GoalType Type { get; private set; }
    public float Amount { get; private set; }
    public bool InOneRound { get; private set; }
    /// <summary>The text in the current language, or null for a language without goal texts.</summary>
    public string? Description { get; private set; }

    /// <summary>The goal's counts and its row of the text tables.</summary>
    private readonly record struct Row(long Base, long PerLevel, long Cap, int Text);

    private static readonly Dictionary<GoalType, Row> Rows = new()
    {
        [GoalType.Score] = new(GlobalParameters.BASE_SCORE, GlobalParameters.LEVEL_SCORE, GlobalParameters.MAX_SCORE, LanguageData.SCORE_POINTS),
        [GoalType.Bones] = new(GlobalParameters.BASE_BONE, GlobalParameters.LEVEL_BONE, GlobalParameters.MAX_BONE, LanguageData.BREAK_BONES),
        [GoalType.Flips] = new(GlobalParameters.BASE_FLIP, GlobalParameters.LEVEL_FLIP, GlobalParameters.MAX_FLIP, LanguageData.MAKE_FLIPS),
        [GoalType.Air] = new(GlobalParameters.BASE_AIR, GlobalParameters.LEVEL_AIR, GlobalParameters.MAX_AIR, LanguageData.HOLD_AIR),
        [GoalType.VehicleParts] = new(GlobalParameters.BASE_VEHICLE_PARTS, GlobalParameters.LEVEL_VEHICLE_PARTS, GlobalParameters.MAX_VEHICLE_PARTS, LanguageData.BREAK_VEHICLE_PARTS),
        [GoalType.ScoreWithoutVehicle] = new(GlobalParameters.BASE_WITHOUT_VEHICLE, GlobalParameters.LEVEL_WITHOUT_VEHICLE, GlobalParameters.MAX_WITHOUT_VEHICLE, LanguageData.SCORE_WO_VEHICLE),
        [GoalType.Velocity] = new(GlobalParameters.BASE_VELOCITY, GlobalParameters.LEVEL_VELOCITY, GlobalParameters.MAX_VELOCITY, LanguageData.REACH_VELOCITY),
        [GoalType.TNT] = new(GlobalParameters.BASE_TNT, GlobalParameters.LEVEL_TNT, GlobalParameters.MAX_TNT, LanguageData.EXPLODE_TNT),
        [GoalType.Arrows] = new(GlobalParameters.BASE_ARROWS, GlobalParameters.LEVEL_ARROWS, GlobalParameters.MAX_ARROWS, LanguageData.GET_HIT_FROM_ARROW),
        [GoalType.Saws] = new(GlobalParameters.BASE_SAWS, GlobalParameters.LEVEL_SAWS, GlobalParameters.MAX_SAWS, LanguageData.GET_HIT_FROM_SAW),
        [GoalType.ScoreAlive] = new(GlobalParameters.BASE_ALIVE, GlobalParameters.LEVEL_ALIVE, GlobalParameters.MAX_ALIVE, LanguageData.SCORE_WO_HEAD_BREAK),
        [GoalType.Meters] = new(GlobalParameters.BASE_METERS, GlobalParameters.LEVEL_METERS, GlobalParameters.MAX_METERS, LanguageData.MOVE_DISTANCE),
    };


    /// <summary>
    /// A goal of type <paramref name="type"/> (1 to 12) at goal level <paramref name="level"/>. The type and
    /// level come from the store: a type outside 1..12 or a level outside 0..<see cref="PlayerData.MaxGoalLevel"/>
    /// is a damaged store value and is read as the first goal type / the nearest level bound (with a log line)
    /// rather than giving a goal that pays or asks nonsense. Amounts and rewards are worked out in 64 bits.
    /// </summary>
    public Goal(int type, int level, bool inOneRound)
    {
        if (!Rows.ContainsKey((GoalType)type))
        {
            Log.Warn($"goal type {type} is not one of the twelve; using {GoalType.Score}");
            type = (int)GoalType.Score;
        }
        if (level is < 0 or > PlayerData.MaxGoalLevel)
        {
            int bound = level < 0 ? 0 : PlayerData.MaxGoalLevel;
            Log.Warn($"goal level {level} is not from 0 to {PlayerData.MaxGoalLevel}; using {bound}");
            level = bound;
        }
        var row = Rows[(GoalType)type];

        Reward = ((long)type + level) * 10;
        Type = (GoalType)type;
        InOneRound = inOneRound;

        long raw = row.Base + row.PerLevel * (long)level;
        Amount = inOneRound && raw > row.Cap ? row.Cap : raw;
        // Speed only counts within one round, whatever the stored flag says (the cap above still used the flag).
        if (Type == GoalType.Velocity) InOneRound = true;

        var amountText = FormatAmount(Amount);
        if (LanguageData.CodeHasTexts)
        {
            // The table's column for the screen, with the counted word in the form the amount takes.
            int column = LanguageData.ScreenColumn;
            Description = Plural.Format(LanguageData.Get(row.Text, column), Amount, amountText, column)
                          + (InOneRound ? LanguageData.Get(LanguageData.AT_ONCE, column) : "");
        }
        else Description = null;
    }

    /// <summary>"(progress/amount)", both cut to whole numbers: 3.6 of 5 reads (3/5).</summary>
    public string GetAmountDescription(float amount) =>
        string.Format(CultureInfo.InvariantCulture, "({0}/{1})", Trunc(amount), Trunc(Amount));

    private static long Trunc(float v) =>
        float.IsFinite(v) ? (long)Math.Clamp(Math.Truncate((double)v), -9e18, 9e18) : 0;

    /// <summary>Whole amounts without decimals (1250, not 1250.0).</summary>
    internal static string FormatAmount(float amount) =>
        ((double)amount).ToString("0.##########", CultureInfo.InvariantCulture);
}
