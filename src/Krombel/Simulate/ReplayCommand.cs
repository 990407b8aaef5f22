using System.Text.Json;
using Krombel.Crash;
using Krombel.Crash.Replay;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Simulate;

/// <summary>`Krombel replay FILE [--check]`: a saved replay watched in the window, or re-run headless and compared.</summary>
public static class ReplayCommand
{
    /// <summary>The file of the command line, read and checked; null with the reason printed (exit 2).</summary>
    private static ReplayRecord? Load(CommandLine o, out string file)
    {
        file = o.Positional[0];
        var load = ReplayFile.ReadFile(file);
        if (load.Record is null) Console.Error.WriteLine($"replay: \"{file}\" is refused: {load.Reason}");
        return load.Record;
    }

    /// <summary>--check: prints {"file", "original", "replayed", "match", ...}; exit 0 when the totals agree, 1 when not, 2 for a refused file.</summary>
    public static int Check(CommandLine o)
    {
        Log.ToConsole = Environment.GetEnvironmentVariable("KROMBEL_LOG") == "1";
        var record = Load(o, out var file);
        if (record is null) return CommandLine.UsageExit;
        // With --store the replay runs on that store (it changes nothing in it); otherwise on a fresh one in memory.
        if (o.StorePath is { } store) StoreBootstrap.Open(store);
        var outcome = ReplayRunner.Run(record, keepStore: o.StorePath is not null);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteNumber("original", record.Score.Total);
            if (outcome.Score is { } s) w.WriteNumber("replayed", s.Total);
            else w.WriteNull("replayed");
            bool match = outcome.Refusal is null && outcome.Ended && outcome.Matches(record);
            w.WriteBoolean("match", match);
            if (outcome.Refusal is { } why) w.WriteString("refused", why);
            w.WriteString("recordedBy", record.Build);
            w.WriteString("thisBuild", ReplayFile.CurrentBuild);
            w.WriteNumber("steps", outcome.Steps);
            w.WriteNumber("originalSteps", record.EndStep);
            w.WriteEndObject();
        }
        Console.Out.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        return outcome.Refusal is null && outcome.Ended && outcome.Matches(record) ? 0 : 1;
    }

    /// <summary>The window's hook: once the play scene is prepared, the replay starts (at --speed).</summary>
    public static Action<long>? WindowHook(CommandLine o)
    {
        if (o.Command != "replay") return null;
        var record = Load(o, out _);
        if (record is null) return null;
        bool started = false;
        return _ =>
        {
            if (started || GameplayController.instance is not { } c || !c.CheckState(GameState.State.PREPARE) || c.CurrentStickman is null) return;
            started = true;
            if (c.PlayReplay(record) && o.Speed != 1f) c.replayBar?.SetRate(o.Speed);
        };
    }

    /// <summary>simulate --record: the round's record as a file in <paramref name="dir"/>; a line on standard error when it cannot be written.</summary>
    public static void Record(string dir, GameplayController c, SimulateCommand.Settings s, int round)
    {
        if (c.LastRecord is not { } record) return;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"simulate: cannot make the folder \"{dir}\": {e.Message}");
            return;
        }
        string power = s.Power.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        var name = $"level{s.Level}_vehicle{s.Vehicle}_char{s.Character}_pose{s.Pose}_power{power}_seed{s.Seed}_round{round}{ReplayLibrary.Extension}";
        if (ReplayFile.WriteFile(Path.Combine(dir, name), record) is { } why) Console.Error.WriteLine($"simulate: replay not written: {why}");
    }
}
