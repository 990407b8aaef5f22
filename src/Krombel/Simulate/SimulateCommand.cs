using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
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
        IReadOnlyList<(int Slot, int PropId)> Props, string? StorePath);

    public static int Run(CommandLine options)
    {
        if (!TryParse(options, out var settings, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 64;
        }
        // Standard output carries the JSON; diagnostics go to standard error only when asked for.
        Log.ToConsole = Environment.GetEnvironmentVariable("KROMBEL_LOG") == "1";
        foreach (var line in Play(settings!)) Console.WriteLine(line);
        return 0;
    }

    public static bool TryParse(CommandLine o, out Settings? settings, out string? error)
    {
        settings = null;
        string? err = null;
        int Int(string name, int fallback)
        {
            var v = o.Get(name);
            if (v is null) return fallback;
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
            err ??= $"--{name} needs a whole number, not {v}";
            return fallback;
        }
        int level = Int("level", 0);
        int vehicle = Int("vehicle", -1);
        int character = Int("character", 0);
        int pose = Int("pose", 0);
        int seed = Int("seed", 1);
        int rounds = Int("rounds", 1);
        float power = 1f;
        var p = o.Get("power");
        if (p is not null && (!float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out power) || !float.IsFinite(power)))
            err ??= $"--power needs a number from 0 to 1, not {p}";
        var props = new List<(int, int)>();
        foreach (var slotAndId in o.GetAll("prop"))
        {
            var parts = slotAndId.Split('=');
            if (parts.Length != 2 || !int.TryParse(parts[0], out var slot) || !int.TryParse(parts[1], out var id) || slot < 0)
            {
                err ??= $"--prop needs SLOT=ID, not {slotAndId}";
                continue;
            }
            props.Add((slot, id));
        }
        if (rounds < 1) err ??= "--rounds needs at least 1";
        error = err;
        if (err is not null) return false;
        settings = new Settings(level, vehicle, character, pose, Math.Clamp(power, 0f, 1f), seed, rounds, props, o.StorePath);
        return true;
    }

    /// <summary>Plays the rounds and returns one JSON line per round.</summary>
    public static List<string> Play(Settings s)
    {
        if (s.StorePath is null) StoreBootstrap.OpenInMemory(firstStart: false);
        else StoreBootstrap.Open(s.StorePath);

        GameConfig.instance = null;
        using var runtime = new Runtime(headless: true, seed: s.Seed);
        var options = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Boot.Install(runtime, options);
        GameConfig.instance!.connectedMapID = s.Level;
        runtime.Scenes.LoadImmediately(GameplaySceneBuilder.SceneName);
        runtime.RunFrames(1, FrameSeconds);

        var controller = GameplayController.instance ?? throw new InvalidOperationException("the play scene has no round controller");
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
            lines.Add(PlayRound(runtime, controller, s, round));
        }
        return lines;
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
        controller.StartPush();
        float launchedAt = runtime.Time.Time;
        // A round ends by itself (rest or the 90 s time-out); the limit only guards against a stuck round.
        float limit = controller._simulateDuration + 30f;
        runtime.RunUntil(() => controller.CurrentState == GameState.State.ENDGAME || runtime.Time.Time - launchedAt > limit,
            (int)(limit / FrameSeconds) + 10, FrameSeconds);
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
        long levelCoins = PlayerData.Coin - coinsBefore - (ended ? scoreCoins : 0) - goalReward;
        var figure = controller.CurrentStickman;
        var vehicle = controller.Vehicle;

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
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
