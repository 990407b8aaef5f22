using Krombel.Engine;

namespace Krombel.Level;

/// <summary>A coin lying on the level. Its pickup arrives with the level coins; for now it marks the coins to clear.</summary>
public class CoinMap : Crash.RoundPiece
{
}
