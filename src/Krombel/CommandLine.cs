using System.Globalization;

namespace Krombel;

/// <summary>The options of the command line (see README).</summary>
public sealed class CommandLine
{
    public string Command { get; private set; } = "game";
    public List<string> Positional { get; } = new();
    public string? StorePath { get; private set; }
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int Frames { get; private set; } = 30;
    public string Channel { get; private set; } = "overseas";
    public float? Launch { get; private set; }
    /// <summary>--frame-stats: the window prints the times of its frames as one JSON line at exit.</summary>
    public bool FrameStats { get; private set; }
    public Dictionary<string, List<string>> Extra { get; } = new(StringComparer.Ordinal);

    public const string Usage =
        "usage: Krombel [--scene NAME] [--store PATH] [--screenshot FILE.png --frames N] [--channel NAME] [--launch X] [--frame-stats]\n" +
        "       Krombel simulate --level L [--vehicle V] [--character C] [--pose P] [--power X] [--prop SLOT=ID]... [--seed N] [--rounds N]\n" +
        "       Krombel bench\n" +
        "       Krombel store dump [--store PATH]";

    public string? Get(string name) => Extra.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : null;
    public IReadOnlyList<string> GetAll(string name) => Extra.TryGetValue(name, out var v) ? v : Array.Empty<string>();

    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new CommandLine();
        int i = 0;
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
        {
            o.Command = args[0];
            i = 1;
        }
        for (; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                o.Positional.Add(a);
                continue;
            }
            var name = a[2..];
            if (name == "frame-stats")
            {
                o.FrameStats = true;
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error = $"option {a} needs a value";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                case "store": o.StorePath = value; break;
                case "scene": o.Scene = value; break;
                case "screenshot": o.ScreenshotPath = value; break;
                case "channel": o.Channel = value; break;
                case "frames":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 1)
                    {
                        error = $"--frames needs a positive whole number, not {value}";
                        return null;
                    }
                    o.Frames = f;
                    break;
                case "launch":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x))
                    {
                        error = $"--launch needs a number, not {value}";
                        return null;
                    }
                    o.Launch = Math.Clamp(x, 0f, 1f);
                    break;
                default:
                    if (!o.Extra.TryGetValue(name, out var list)) o.Extra[name] = list = new List<string>();
                    list.Add(value);
                    break;
            }
        }
        return o;
    }
}
