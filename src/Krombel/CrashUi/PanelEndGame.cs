using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.CrashUi;

/// <summary>The end-of-round panel: coins earned and the points by category.</summary>
// Filled by the screens work: the lines, their texts and the rate dialog come with it.
public class PanelEndGame : Behaviour
{
    /// <summary>The arguments of the last opening, in the order they were passed.</summary>
    internal sealed record Opening(PlayerScore Score, int AirTime, int FlipTimes, int BoneCount, int PartCount,
                                   int SelectedID, int CurrentSelectVehicle, int AdditionalCoin);

    [NonSerialized] internal Opening? LastOpening;
    [NonSerialized] internal int OpenCount;

    public bool IsOpen { get; private set; }

    public void OpenPanelEndGame(PlayerScore score, int airTime, int flipTimes, int boneCount, int partCount,
                                 int selectedID, int currentSelectVehicle, int additionalCoin)
    {
        OpenCount++;
        LastOpening = new Opening(score, airTime, flipTimes, boneCount, partCount, selectedID, currentSelectVehicle, additionalCoin);
        IsOpen = true;
    }

    public void HidePanelEndGame() => IsOpen = false;
}
