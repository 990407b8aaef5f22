namespace Krombel.Meta;

public enum SLOT_TYPE { COIN = 0, CHARACTER = 1, VEHICLE = 2, PROP = 3, MAP = 4 }

/// <summary>One segment of the lucky wheel.</summary>
public sealed class SpinSlot
{
    public SLOT_TYPE sType;
    /// <summary>Coins for a coin slot; otherwise the item drawn for this spin (-1 when nothing is left).</summary>
    public int num;
    /// <summary>Base chance in percent.</summary>
    public float winrate;
    /// <summary>The segment's centre on the wheel, degrees counter-clockwise from the pointer at rest.</summary>
    public float angle;
    /// <summary>Lit while this segment is the prize.</summary>
    public bool lightUp;
    /// <summary>The working chance of the current spin.</summary>
    public float tempWinRate;

    public SpinSlot() { }

    public SpinSlot(SLOT_TYPE type, int num, float winrate)
    {
        sType = type;
        this.num = num;
        this.winrate = winrate;
    }
}
