/*
 * Holds the tuning numbers of the crash mode as compile-time constants. The goal figures come in
 * threes (BASE, LEVEL, MAX), which Goal gathers into one row per goal type. Being const, the
 * values are copied into the code that uses them, so another assembly sees a change only once it
 * is rebuilt.
 */
namespace Krombel.Crash;

/// <summary>The crash mode's named constants: break forces, launch impulses, damage thresholds, points and goal steps.</summary>
public static class GlobalParameters
{
    public const float STICK_BREAK_FORCE = 100000f;
    public const float VEHICLE_BREAK_FORCE = 50000f;
    public const float HOLDER_BREAK_FORCE = 2000f;
    public const float MIN_SIMULATE_FORCE = 40f;
    public const float MAX_SIMULATE_FORCE = 300f;
    public const float MIN_STICKMAN_DAMAGE = 20f;
    public const float STICK_DAMAGE_TO_BREAK = 50f;
    public const float STICK_AIR_SCORE = 100f;
    public const float STICK_FLIP_SCORE = 200f;

    // Goal amounts: base + per level × goal level; the cap binds at-once goals only.
    public const long BASE_SCORE = 1000, LEVEL_SCORE = 250, MAX_SCORE = 50000;
    /// <summary>
    /// At goal level 20 the sum is 1 + 1 × 20 = 21 bones: an at-once goal is cut to 12, one spread
    /// over rounds asks for all 21.
    /// </summary>
    public const int BASE_BONE = 1, MAX_BONE = 12;
    public const long LEVEL_BONE = 1;
    public const int BASE_FLIP = 1, MAX_FLIP = 10;
    public const long LEVEL_FLIP = 1;
    public const int BASE_AIR = 2, MAX_AIR = 15;
    public const long LEVEL_AIR = 1;
    public const int BASE_VEHICLE_PARTS = 1, MAX_VEHICLE_PARTS = 5;
    public const long LEVEL_VEHICLE_PARTS = 1;
    /// <summary>
    /// The cap need not fall on a step: level 63 gives 9950, level 64 gives 10100, which an at-once
    /// goal cuts to 10000.
    /// </summary>
    public const int BASE_WITHOUT_VEHICLE = 500, MAX_WITHOUT_VEHICLE = 10000;
    public const long LEVEL_WITHOUT_VEHICLE = 150;
    public const int BASE_VELOCITY = 20, MAX_VELOCITY = 100;
    public const long LEVEL_VELOCITY = 5;
    public const int BASE_TNT = 1, MAX_TNT = 10;
    public const long LEVEL_TNT = 1;
    public const int BASE_ARROWS = 1, MAX_ARROWS = 10;
    public const long LEVEL_ARROWS = 1;
    public const int BASE_SAWS = 20, MAX_SAWS = 200;
    public const long LEVEL_SAWS = 10;
    public const int BASE_ALIVE = 200, MAX_ALIVE = 25000;
    public const long LEVEL_ALIVE = 200;
    public const int BASE_METERS = 30, MAX_METERS = 250;
    public const long LEVEL_METERS = 20;
}
