using Krombel.Engine;

namespace Krombel.Host;

/// <summary>Tells the host which panel is open: sends <see cref="Num"/> whenever its object is enabled.</summary>
public sealed class ChangeState : Behaviour
{
    public int Num;

    protected override void OnEnable() => Constant.Live?.changeState(Num);
}
