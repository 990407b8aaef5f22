using System.Diagnostics;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Simulate;

/// <summary>
/// `Krombel simulate`: crash rounds played headless through the real engine and physics, each launched
/// with the given power and run to its end; one JSON object per round on standard output.
/// </summary>
public static class SimulateCommand
{
    /// <summary>Frame length of the headless loop; physics runs on its own fixed step inside it.</summary>
    public const float FrameSeconds = 1f / 60f;

    public sealed record Settings(int Level, int Vehicle, int Character, int Pose, float Power, int Seed, int Rounds,
        IReadOnlyList<(int Slot, int PropId)> Props, string? StorePath, string? RecordDir = null);

    public static int Run(CommandLine options)
    {
        var settings = From(options);
        if (settings.StorePath is { } path && StorePaths.Refusal(path) is { } what)
        {
            Console.Error.WriteLine(Log.WithoutPasswords($"simulate: the store path \"{path}\" {what}"));
            return CommandLine.UsageExit;
        }
        // Standard output carries the JSON; diagnostics go to standard error only when asked for.
        Log.ToConsole = Environment.GetEnvironmentVariable("KROMBEL_LOG") == "1";
        // Each round's line goes out as soon as the round ends: a long or killed run still shows what it played.
        Play(settings, line =>
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        });
        return 0;
    }

    /// <summary>The settings of a command line whose values <see cref="CommandLine.Parse"/> has checked.</summary>
    public static Settings From(CommandLine o) =>
        new(o.Level ?? 0, o.Vehicle ?? -1, o.Character ?? 0, o.Pose ?? 0, o.Power ?? 1f, o.Seed ?? 1, o.Rounds ?? 1,
            o.Props.ToList(), o.StorePath, o.RecordDir);

    /// <summary>Plays the rounds and returns one JSON line per round, handing each to <paramref name="roundEnded"/> as it is made.</summary>
    public static List<string> Play(Settings s, Action<string>? roundEnded = null)
    {
        if (s.StorePath is null) StoreBootstrap.OpenInMemory(firstStart: false);
        else StoreBootstrap.Open(s.StorePath);

        var (runtime, controller) = OpenPlayScene(s.Level, s.Seed, FrameSeconds);
        using var _ = runtime;
        if (s.Character != 0) controller.SelectCharacter(s.Character);
        if (s.Vehicle != -1) controller.SelectVehicle(s.Vehicle);
        for (int i = 0; i < s.Pose; i++) controller.NextPose();
        foreach (var (slot, id) in s.Props)
        {
            var places = controller.currentMap?.Places;
            if (places is null || slot >= places.Count)
            {
                Log.Warn($"simulate: level {s.Level} has no prop slot {slot}");
                continue;
            }
            controller.PlaceProp(id, places[slot]);
        }

        var lines = new List<string>();
        for (int round = 1; round <= s.Rounds; round++)
        {
            if (round > 1) controller.ResetPose();
            runtime.RunFrames(2, FrameSeconds);
            var line = PlayRound(runtime, controller, s, round);
            if (s.RecordDir is { } dir) ReplayCommand.Record(dir, controller, s, round);
            lines.Add(line);
            roundEnded?.Invoke(line);
        }
        return lines;
    }

    /// <summary>A fresh headless runtime (on the store already open) with the play scene of <paramref name="level"/> up, one frame in.</summary>
    public static (Runtime Runtime, GameplayController Controller) OpenPlayScene(int level, int seed, float frameSeconds = FrameSeconds)
    {
        GameConfig.instance = null;
        var runtime = new Runtime(headless: true, seed: seed);
        Boot.Install(runtime, CommandLine.Parse(Array.Empty<string>(), out _)!);
        GameConfig.instance!.connectedMapID = level;
        runtime.Scenes.LoadImmediately(GameplaySceneBuilder.SceneName);
        runtime.RunFrames(1, frameSeconds);
        return (runtime, GameplayController.instance ?? throw new InvalidOperationException("the play scene has no round controller"));
    }

    private static string PlayRound(Runtime runtime, GameplayController controller, Settings s, int round)
    {
        var feeds = new SortedDictionary<string, double>(StringComparer.Ordinal);
        controller.GoalFed = (amount, type) =>
        {
            var key = type.ToString();
            feeds[key] = (feeds.TryGetValue(key, out var v) ? v : 0) + amount;
        };
        long coinsBefore = PlayerData.Coin;
        var goal = controller.CurrentGoal;
        float progressBefore = PlayerData.CurrentLevelPlayedAmount;
        var tierBefore = (PlayerData.CurrentLevelGoal, PlayerData.CurrentLevelProgress);

        var clock = Stopwatch.StartNew();
        long stepsBefore = runtime.Time.FixedStepCount;
        var physics = PhysicsWorld.Install(runtime);
        int undoneBefore = physics.BlowUpCount;
        if (controller.pBar is not null) controller.pBar.Value = s.Power;
        // Each round's seed: the given one, then the next ones, so a round is decided by its own line.
        controller.RoundSeed = s.Seed + round - 1;
        controller.StartPush();
        float launchedAt = runtime.Time.Time;
        // A round ends by itself (rest or the 90 s time-out); the limit only guards against a stuck round.
        float limit = controller._simulateDuration + 30f;
        // Slow motion stretches a round over more frames: the frame limit allows for it.
        runtime.RunUntil(() => controller.CurrentState == GameState.State.ENDGAME || runtime.Time.Time - launchedAt > limit,
            (int)(limit / FrameSeconds) * 4 + 10, FrameSeconds);
        float gameSeconds = runtime.Time.Time - launchedAt;
        long steps = runtime.Time.FixedStepCount - stepsBefore;
        int undone = physics.BlowUpCount - undoneBefore;
        // Coins already in flight land during the second after the end.
        runtime.RunFrames(60, FrameSeconds);
        double wallMs = clock.Elapsed.TotalMilliseconds;
        controller.GoalFed = null;

        var score = controller.score;
        long scoreCoins = GameplayController.CoinsForScore(score.TotalScore, s.Level, s.Vehicle);
        bool ended = controller.CurrentState == GameState.State.ENDGAME;
        // A reached goal moves the stored goal on to the next tier.
        bool reached = goal is not null && ended && (PlayerData.CurrentLevelGoal, PlayerData.CurrentLevelProgress) != tierBefore;
        long goalReward = reached ? 2L * goal!.Reward : 0;
        // A balance at its ceiling takes no more coins: the difference then says nothing of the level's coins.
        long levelCoins = Math.Max(0, PlayerData.Coin - coinsBefore - (ended ? scoreCoins : 0) - goalReward);
        var figure = controller.CurrentStickman;
        var vehicle = controller.Vehicle;
        // Where the figure's root lies at the end, and which of the level's routes holds it.
        var end = figure is { Parts.Count: > 0 } ? figure.Parts[0].Transform.Position : Vector3.Zero;
        var levelData = controller.currentMap is { } map ? LevelsLoader.All.FirstOrDefault(l => l.Id == map.MapID) : null;
        string? route = figure is null ? null : levelData?.RouteAt(new Vector2(end.X, end.Y));

        using var buffer = new MemoryStream();
        // Route names are the level files' own words ("no man's land"): written as they stand, not as \u escapes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("round", round);
            w.WriteNumber("level", s.Level);
            w.WriteNumber("vehicle", s.Vehicle);
            w.WriteNumber("character", s.Character);
            w.WriteNumber("pose", controller.currentPose);
            w.WriteNumber("power", s.Power);
            w.WriteNumber("seed", s.Seed);
            w.WriteStartObject("score");
            w.WriteNumber("total", score.TotalScore);
            w.WriteNumber("air", score.AirScore);
            w.WriteNumber("flip", score.FlipScore);
            w.WriteNumber("damage", score.DamageScore);
            w.WriteNumber("break", score.BreakScore);
            w.WriteNumber("tear", score.TearScore);
            w.WriteNumber("vehicle", score.VehicleScore);
            w.WriteEndObject();
            w.WriteNumber("coins", scoreCoins);
            w.WriteNumber("goalReward", goalReward);
            w.WriteNumber("levelCoins", levelCoins);
            w.WriteStartObject("goal");
            w.WriteString("type", goal?.Type.ToString() ?? "");
            w.WriteNumber("amount", goal?.Amount ?? 0);
            w.WriteNumber("progress", Finite(goal is null ? 0 : progressBefore + (feeds.TryGetValue(goal.Type.ToString(), out var f) ? f : 0)));
            w.WriteBoolean("reached", reached);
            w.WriteEndObject();
            w.WriteNumber("airTime", Finite(figure?.TotalAirTime ?? 0));
            w.WriteNumber("flips", figure?.TotalFlipCount ?? 0);
            w.WriteNumber("bones", figure?.TotalBoneBreaksCount ?? 0);
            w.WriteNumber("vehicleParts", vehicle?.TotalBreakCount ?? 0);
            w.WriteNumber("maxVelocity", Finite(figure?.MaxVelo ?? 0));
            w.WriteNumber("meters", Finite(figure?.TotalMeters ?? 0));
            w.WriteStartObject("goalFeeds");
            foreach (var (k, v) in feeds) w.WriteNumber(k, Finite(v));
            w.WriteEndObject();
            if (route is null) w.WriteNull("route");
            else w.WriteString("route", route);
            w.WriteStartArray("endPosition");
            w.WriteNumberValue(Finite(end.X));
            w.WriteNumberValue(Finite(end.Y));
            w.WriteEndArray();
            w.WriteString("endedBy", !ended || controller.EndedByTimeout ? "timeout" : "rest");
            w.WriteNumber("gameSeconds", Math.Round(gameSeconds, 3));
            w.WriteNumber("steps", steps);
            w.WriteNumber("undoneSteps", undone);
            w.WriteNumber("wallMs", Math.Round(wallMs, 1));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static double Finite(double v) => double.IsFinite(v) ? Math.Round(v, 4) : 0;
}
