/*
 * Runs the sandbox command in process and checks the JSON report it returns. Play starts a run and
 * parses the report, and Strip takes out the timings so that two reports can be compared as text.
 * The command works on static engine state, which the constructor sets up and Dispose clears
 * around each test.
 */
using System.Text.Json.Nodes;
using Krombel.Engine;
using Krombel.Sandbox;

namespace Krombel.Tests.Sandbox;

/// <summary>`Krombel sandbox` through the real arena: what it reports, and the same seed giving the same run.</summary>
public class SandboxCommandTests : IDisposable
{
    public SandboxCommandTests()
    {
        Log.ToConsole = false;
        Device.LanguageOverride = "en";
    }

    public void Dispose()
    {
        Runtime.Current?.Dispose();
        Krombel.Core.GameConfig.instance = null;
        Device.LanguageOverride = null;
    }

    private static JsonObject Play(int weapon, float seconds, params int[] autoFire) =>
        JsonNode.Parse(SandboxCommand.Play(new SandboxCommand.Settings(weapon, seconds, 3, autoFire, null)))!.AsObject();

    /// <summary>
    /// Wall-clock figures differ between equal runs, so they go before the comparison. The keys are
    /// removed from the object passed in, not from a copy.
    /// </summary>
    private static string Strip(JsonObject o)
    {
        foreach (var k in new[] { "wallMs", "medianMs", "p95Ms" }) o.Remove(k);
        return o.ToJsonString();
    }

    [Fact]
    public void The_pistol_held_for_a_few_seconds_hits_and_every_hit_pays_its_score_and_the_run_repeats_by_seed()
    {
        var a = Play(0, 3f);
        long hits = a["hits"]!.GetValue<long>();
        // Without this, a run with no hits would pass the next check as 0 = 0.
        Assert.True(hits > 3, a.ToJsonString());
        Assert.Equal(hits * WeaponsLoader.All[0]!.Score, a["coins"]!.GetValue<long>());
        // Shots may miss, so fired is only bounded from below by hits.
        Assert.True(a["fired"]!.GetValue<long>() >= hits);
        Assert.Equal(Strip(a), Strip(Play(0, 3f)));
    }

    [Fact]
    public void Auto_fires_add_their_copies_shots_and_a_knife_is_thrown_on_release()
    {
        var alone = Play(3, 1f);
        Assert.True(alone["hits"]!.GetValue<long>() >= 1, alone.ToJsonString());
        var withCopies = Play(3, 1f, 8, 16);
        Assert.True(withCopies["fired"]!.GetValue<long>() > alone["fired"]!.GetValue<long>() + 20, withCopies.ToJsonString());
        Assert.True(withCopies["poolSize"]!.GetValue<long>() >= 30);
    }
}
