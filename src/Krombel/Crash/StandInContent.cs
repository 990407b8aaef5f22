using System.Numerics;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Crash;

/// <summary>
/// Bare templates for the play scene: the figure's 14 parts and its arrow, with no bodies or looks.
/// </summary>
// Replaced by the body work's figures.
internal static class StandInContent
{
    public static List<Stickman?> Characters() => new() { Figure("NONE"), null, Figure("ZOMBIE") };

    private static GameObject Child(GameObject parent, string name, Vector3 local = default)
    {
        var g = new GameObject(name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = local;
        return g;
    }

    private static Stickman Figure(string name)
    {
        var root = GameObject.CreateTemplate("Stickman " + name);
        foreach (var part in Stickman.PartNames) Child(root, part);
        var figure = root.AddComponent<Stickman>();
        figure.ArrowStart = Child(root, "ArrowStart", new Vector3(-0.4f, 0.2f, 0));
        figure.ArrowEnd = Child(root, "ArrowEnd", new Vector3(0.6f, 0.4f, 0));
        figure.stickPos = Enumerable.Repeat(new Vector3(0, 0.95f, 0), 3).ToList();
        return figure;
    }
}
