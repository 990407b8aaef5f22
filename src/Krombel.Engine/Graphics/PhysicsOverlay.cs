/*
 * Connects the debug overlay to the current physics world. Install adds and registers one instance
 * per runtime, DrawDebug lends the overlay's drawing surface to a private sink while the world
 * draws through it, and Shutdown takes the registration back.
 */
using System.Numerics;

namespace Krombel.Engine;

/// <summary>Puts the physics world's colliders and joints into the F3 debug overlay.</summary>
public sealed class PhysicsOverlay : IDebugOverlay, IEngineSystem
{
    private readonly Sink _sink = new();

    public static PhysicsOverlay Install(Runtime runtime)
    {
        var existing = runtime.GetSystem<PhysicsOverlay>();
        if (existing is not null) return existing;
        var overlay = runtime.AddSystem(new PhysicsOverlay());
        DebugOverlay.Register(overlay);
        return overlay;
    }

    public void DrawDebug(IDebugDraw draw)
    {
        var world = PhysicsWorld.Current;
        if (world is null) return;
        _sink.Target = draw;
        world.DebugDraw(_sink);
        _sink.Target = null;
    }

    void IEngineSystem.Shutdown() => DebugOverlay.Unregister(this);

    private sealed class Sink : IPhysicsDebugSink
    {
        public IDebugDraw? Target;
        public void DrawLine(Vector3 a, Vector3 b, Color color) => Target?.Line(a, b, color);
        /// <summary>
        /// Circle expects the radius before the normal, the reverse of this method's parameters, so
        /// the two are swapped on the way.
        /// </summary>
        public void DrawCircle(Vector3 center, Vector3 normal, float radius, Color color) => Target?.Circle(center, radius, normal, color);
    }
}
