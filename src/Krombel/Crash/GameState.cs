namespace Krombel.Crash;

/// <summary>Holder of the round state; every crash-mode component reads it through the round controller.</summary>
public static class GameState
{
    public enum State
    {
        /// <summary>The round is being set up: character, vehicle, pose, props, power.</summary>
        PREPARE = 0,
        /// <summary>Launched; physics runs and points count.</summary>
        SIMULATING = 1,
        /// <summary>The figure has (almost) stopped; the 3-2-1 countdown runs.</summary>
        COUNTENDGAME = 2,
        /// <summary>The round is over; the end panel is up.</summary>
        ENDGAME = 3,
    }
}
