using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The arena's templates looked up by path, as the scene's components ask for them ("FX/coin", "atkTank").</summary>
public static class SandboxResources
{
    public const string CoinPath = "FX/coin";
    public const string TankPath = "atkTank";

    private static readonly Dictionary<string, GameObject> ByPath = new(StringComparer.Ordinal);

    public static void Register(string path, GameObject template) => ByPath[path] = template;

    public static GameObject? Load(string path) => ByPath.TryGetValue(path, out var t) && t.Ok() ? t : null;
}
