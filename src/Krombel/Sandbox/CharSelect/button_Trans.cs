#pragma warning disable CS8981 // the sandbox's component names are lower case, as the game's data names them
using Krombel.Engine;

namespace Krombel.Sandbox.CharSelect;

/// <summary>Pins its object to another one's place every frame (the buy and select buttons share one spot).</summary>
public sealed class button_Trans : Behaviour
{
    public Transform? initialPosition;

    protected override void OnEnable() => Pin();
    protected override void LateUpdate() => Pin();

    private void Pin()
    {
        if (initialPosition is null || !initialPosition.Ok()) return;
        Transform.Position = initialPosition.Position;
    }
}
