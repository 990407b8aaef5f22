/*
 * Checks the JSON summary FrameStats makes of frame timings: the first frame is reported apart,
 * the rest as median, p95 and max per series.
 */
using System.Text.Json;

namespace Krombel.Engine.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void TheLineHoldsMedianP95AndMaxOfEachSeriesWithoutTheFirstFrame()
    {
        var stats = new FrameStats();
        // Its values exceed those of the later frames, so counting it would show in each maximum.
        stats.Add(1, 500, 500, 900); // start-up: not a frame of play
        for (int i = 1; i <= 100; i++) stats.Add(i + 1, i, i / 10.0, 16 + i / 100.0);

        var json = JsonDocument.Parse(stats.ToJson()).RootElement;
        Assert.Equal(100, json.GetProperty("frames").GetInt32());
        Assert.True(json.GetProperty("firstFrameMs").GetDouble() > 0);
        var update = json.GetProperty("update");
        Assert.Equal(50.5, update.GetProperty("median").GetDouble(), 3);
        // The percentile is interpolated: among 100 sorted values, position 0.95 × 99 = 94.05 lies
        // between 95 and 96, giving 95.05.
        Assert.Equal(95.05, update.GetProperty("p95").GetDouble(), 3);
        Assert.Equal(100, update.GetProperty("max").GetDouble(), 3);
        Assert.Equal(5.05, json.GetProperty("draw").GetProperty("median").GetDouble(), 3);
        Assert.Equal(17, json.GetProperty("frame").GetProperty("max").GetDouble(), 3);
    }

    [Fact]
    public void NoFramesGiveZerosNotAnError()
    {
        var json = JsonDocument.Parse(new FrameStats().ToJson()).RootElement;
        Assert.Equal(0, json.GetProperty("frames").GetInt32());
        Assert.Equal(0, json.GetProperty("frame").GetProperty("p95").GetDouble());
    }
}
