using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Krombel.Engine;

/// <summary>
/// Times of the window's frames, for <c>--frame-stats</c>: per frame the update (the runtime's frame less its
/// drawing), the C# side of drawing (the render system, up to the hand-over of the batch to the GPU) and the
/// whole frame (from one frame's start to the next, so waiting for the display is in it). The first frame is
/// kept apart: it carries the start-up.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _update = new();
    private readonly List<double> _draw = new();
    private readonly List<double> _frame = new();

    /// <summary>
    /// Milliseconds from the process's start until the first frame was handed to the GPU (0 until then); a
    /// screenshot's file is not part of it.
    /// </summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>The first frame is done: its time from the process's start is kept (once).</summary>
    public void MarkFirstFrame()
    {
        if (FirstFrameMs == 0) FirstFrameMs = SinceProcessStart();
    }

    public int Count => _frame.Count;

    public void Add(long frameNumber, double updateMs, double drawMs, double frameMs)
    {
        if (frameNumber == 1)
        {
            MarkFirstFrame();
            return;
        }
        _update.Add(updateMs);
        _draw.Add(drawMs);
        _frame.Add(frameMs);
    }

    internal static double SinceProcessStart()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return (DateTime.Now - p.StartTime).TotalMilliseconds;
        }
        catch (Exception)
        {
            return 0; // no start time on this system
        }
    }

    /// <summary>One JSON object: frames counted, then median, p95 and max of each series, in milliseconds.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"frameStats\":true,\"frames\":").Append(_frame.Count.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"firstFrameMs\":").Append(Num(FirstFrameMs));
        Series(sb, "update", _update);
        Series(sb, "draw", _draw);
        Series(sb, "frame", _frame);
        return sb.Append('}').ToString();
    }

    private static void Series(StringBuilder sb, string name, List<double> values)
    {
        sb.Append(",\"").Append(name).Append("\":{\"median\":").Append(Num(Percentile(values, 0.5)))
            .Append(",\"p95\":").Append(Num(Percentile(values, 0.95)))
            .Append(",\"max\":").Append(Num(values.Count == 0 ? 0 : values.Max())).Append('}');
    }

    private static string Num(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>Linear interpolation between the closest ranks (0 for no values).</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
