namespace Krombel.Engine;

/// <summary>
/// The game's seeded random source. Integers come from [min, max) and reals from [min, max] with both
/// bounds included. Headless runs seed it so the same arguments give the same game.
/// </summary>
public static class GameRandom
{
    private static Random _rng = new(Environment.TickCount);

    public static int Seed { get; private set; }

    public static void Init(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    /// <summary>
    /// The source a draw comes from now. While a round runs on fixed frames, only its fixed frames and physics steps
    /// draw from the seeded source; anything drawing in between (an overlay, a menu left running) gets the looks'
    /// source instead, so it can never shift the round's numbers.
    /// </summary>
    private static Random Source =>
        Runtime.Current is { Time: { FixedFrames: true, InFixedFrame: false, InFixedStep: false } } ? VisualRandom.Rng : _rng;

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>Uniform real in [min, max], both bounds included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble is [0,1); scaling by 1 + 2^-53 lets 1 itself come out.
        double t = Math.Min(1.0, Source.NextDouble() * (1.0 + 1.0 / (1L << 53)));
        return (float)(min + (max - min) * t);
    }

    public static float Value => Range(0f, 1f);
}

/// <summary>
/// The random source of looks and sounds (camera shake, fireworks, clouds). It is never the game's seeded
/// source: effects run once per drawn frame, so drawing from the game's source would make a round depend on the
/// frame rate.
/// </summary>
public static class VisualRandom
{
    internal static Random Rng { get; private set; } = new(Environment.TickCount ^ 0x5bd1e995);

    /// <summary>Seeded with each runtime (from its seed, apart from the game's source), so headless runs look the same every time.</summary>
    public static void Init(int seed) => Rng = new Random(seed ^ 0x5bd1e995);

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>Uniform real in [min, max].</summary>
    public static float Range(float min, float max) => (float)(min + (max - min) * Rng.NextDouble());
}
