namespace Krombel.Crash;

/// <summary>The round's points in six categories; <see cref="TotalScore"/> is always their sum.</summary>
public sealed class PlayerScore
{
    public enum ScoreType
    {
        Air = 0,
        Flip = 1,
        Damage = 2,
        Break = 3,
        Tear = 4,
        Vehicle = 5,
    }

    public long TotalScore;
    public long AirScore;
    public long FlipScore;
    public long DamageScore;
    public long BreakScore;
    public long TearScore;
    public long VehicleScore;

    /// <summary>Adds to one category; a type outside the six changes nothing.</summary>
    public void AddScore(int score, ScoreType type)
    {
        switch (type)
        {
            case ScoreType.Air: AirScore += score; break;
            case ScoreType.Flip: FlipScore += score; break;
            case ScoreType.Damage: DamageScore += score; break;
            case ScoreType.Break: BreakScore += score; break;
            case ScoreType.Tear: TearScore += score; break;
            case ScoreType.Vehicle: VehicleScore += score; break;
            default: return;
        }
        CalTotalScore();
    }

    public void CalTotalScore() =>
        TotalScore = AirScore + FlipScore + DamageScore + BreakScore + TearScore + VehicleScore;

    public void Reset() => TotalScore = AirScore = FlipScore = DamageScore = BreakScore = TearScore = VehicleScore = 0;

    /// <summary>The points of one category (0 for a type outside the six).</summary>
    public long Get(ScoreType type) => type switch
    {
        ScoreType.Air => AirScore,
        ScoreType.Flip => FlipScore,
        ScoreType.Damage => DamageScore,
        ScoreType.Break => BreakScore,
        ScoreType.Tear => TearScore,
        ScoreType.Vehicle => VehicleScore,
        _ => 0,
    };
}
