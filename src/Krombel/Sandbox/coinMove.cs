/*
 * Flies a coin from a random heading toward the tagged coin point, curving a little more each
 * physics step.
 */
#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>A flying coin of a hit: turns toward the coin counter's point, flies forward and spins, gone after 1.5 s.</summary>
public sealed class coinMove : Behaviour
{
    [NonSerialized] public Transform? coinObj;
    [NonSerialized] public Transform? coinPoint;

    protected override void OnEnable()
    {
        coinPoint = GameObject.FindWithTag(Arena.CoinPointTag)?.Transform;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = e + new Vector3(GameRandom.Range(0, 360), GameRandom.Range(0, 360), GameRandom.Range(0, 360));
        coinObj = Transform.Find("coin");
        // An existTime component runs its own removal timer, so the 1.5 second destroy applies
        // only without one.
        if (GetComponent<existTime>() is null) Destroy(GameObject, 1.5f);
    }

    protected override void FixedUpdate()
    {
        float dt = Runtime.Current!.Time.FixedDeltaTime;
        if (coinPoint.Ok())
        {
            var look = Arena.LookRotation(coinPoint!.Position - Transform.Position);
            // At 60 steps a second this covers about 0.117 of the remaining turn; the clamp stops
            // overshoot when a step exceeds 1/7 second.
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(7f * dt, 0f, 1f));
        }
        Transform.Position += Transform.Forward * (5f * dt);
        // Only the child spins, so the heading used for flight stays untouched.
        coinObj?.Rotate(new Vector3(0, 1500f * dt, 0));
    }
}
