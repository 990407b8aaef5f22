namespace Krombel.Tests.Core;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frame-stats" }, null)]
    [InlineData(new[] { "--frame-stats", "--scene", "Gameplayandroidgame" }, "Gameplayandroidgame")]
    [InlineData(new[] { "--scene", "Gameplayandroidgame", "--frame-stats" }, "Gameplayandroidgame")]
    public void Frame_stats_is_a_switch_that_takes_no_value_wherever_it_stands(string[] args, string? scene)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.FrameStats);
        Assert.Equal(scene, o.Scene);
    }

    [Fact]
    public void Without_it_no_stats_are_kept()
    {
        var o = CommandLine.Parse(["--scene", "x"], out _);
        Assert.False(o!.FrameStats);
    }
}
