/*
 * Checks the command line twice over: in process, by handing argument arrays to the reader, and
 * from outside, by starting the built program as a child process. The in-process tests run on two
 * tables, one of refused lines with a piece of the expected message, one of accepted lines with
 * the scene they should open first. A null exit code means the program may go on, while a number
 * means it stops with that code. The child-process tests then confirm that codes and messages
 * survive the trip to a real caller, and a last group covers a switch that takes no value.
 */
using System.Diagnostics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.CrashUi;
using Krombel.Simulate;

namespace Krombel.Tests.Core;

/// <summary>The command line's rules: what it accepts, and what stops the program with which code and message.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Both writers are local, so a test sees exactly what its own line printed and the console
    /// stays out of it. Exit is null when the line is accepted, and Options is null when it is
    /// refused.
    /// </summary>
    private static (int? Exit, string Out, string Err, CommandLine? Options) Read(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = CommandLine.Read(args, output, errors, out var options);
        return (exit, output.ToString(), errors.ToString(), options);
    }

    /// <summary>
    /// Each row is a line, later split at single spaces, and a fragment its error text must
    /// contain, so a value with a space in it cannot be written here. Neighbouring rows mark the
    /// limits: -2 is refused as a vehicle while -1 stands in the accepted table, and --pose is
    /// refused for belonging to another command, not for being unknown.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "--bogus 1", "unknown option --bogus" },
        { "--bogus=1", "unknown option --bogus" },
        { "-x", "unknown option -x" },
        { "frobnicate", "unknown command frobnicate" },
        { "--scene Gameplayandroidgame stray", "unexpected argument stray" },
        { "simulate --level 99", "--level 99" },
        { "--level 99", "--level 99" },
        { "--level three", "--level needs a level id, not three" },
        { "--vehicle 17", "--vehicle 17" },
        { "simulate --vehicle 17", "--vehicle 17" },
        { "--vehicle -2", "--vehicle -2" },
        { "--character 5", "--character 5" }, // past the last figure
        { "simulate --character 9", "--character 9" },
        { "--level", "option --level needs a value" },
        { "--launch 1.5", "--launch needs a number from 0 to 1, not 1.5" },
        { "simulate --power -0.1", "--power needs a number from 0 to 1" },
        { "--frames 0", "--frames needs a positive whole number" },
        { "--screenshot-every 0 --screenshot a.png", "--screenshot-every needs a positive number" },
        { "--screenshot-every 0.25", "--screenshot-every needs --screenshot" },
        { "--screenshot shot.jpg", "--screenshot needs a file name ending in .png" },
        { "--open nothing", "--open nothing" },
        { "--open end:3", "--open end:3" },
        { "--open charge:2", "--open charge:2" },
        { "--scene nowhere", "--scene nowhere" },
        { "--lang de", "--lang needs zh, en or ru, not de" },
        { "--age 150", "--age needs a whole number of years" },
        { "--reward maybe", "--reward needs 1 or 0" },
        { "--pose 1", "--pose is an option of simulate, not of the game" },
        { "simulate --lang ru", "--lang is an option of the game and replay, not of simulate" },
        { "simulate --rounds 0", "--rounds needs a positive whole number" },
        { "simulate --prop 1:3", "--prop needs SLOT=ID, not 1:3" },
        { "bench --scenario z", "--scenario needs a, b, c or sandbox" },
        { "bench --store k.db", "--store is an option of the game, simulate, replay, sandbox and store, not of bench" },
        { "store", "store needs a subcommand" },
        { "store dump extra", "unknown subcommand dump extra" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_line_that_cannot_run_as_written_names_its_fault_and_exits_2(string line, string fault)
    {
        var (exit, output, err, options) = Read(line.Split(' '));
        Assert.Equal(CommandLine.UsageExit, exit);
        // The literal is checked beside the constant because callers depend on the number:
        // changing UsageExit alone passes the line above and fails here.
        Assert.Equal(2, exit);
        Assert.Null(options);
        Assert.Contains(fault, err);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("help")]
    [InlineData("-h")]
    [InlineData("simulate --level 99 --help")] // help wins over a fault on the same line
    public void Help_prints_the_usage_on_standard_output_and_exits_0(string line)
    {
        var (exit, output, err, _) = Read(line.Split(' '));
        Assert.Equal(0, exit);
        // The comparison is exact: the usage text plus one platform newline, with nothing before
        // or after it.
        Assert.Equal(CommandLine.Usage + Environment.NewLine, output);
        Assert.Equal("", err);
    }

    /// <summary>
    /// The second value is the first scene the options ask for, null when the line asks for none.
    /// Rows can be read against each other: --lang=zh in a row that yields null shows that a
    /// language alone opens no scene, so in "--open end --lang ru" it is --open that picks the play
    /// scene. The same row covers the --name=value form.
    /// </summary>
    public static TheoryData<string, string?> Accepted => new()
    {
        { "", null },
        { "--vehicle -1", GameplaySceneBuilder.SceneName }, // no vehicle is a valid choice
        { "--level 3", GameplaySceneBuilder.SceneName },
        { "--launch 1", GameplaySceneBuilder.SceneName },
        { "--prop 1=8 --prop 0=7", GameplaySceneBuilder.SceneName }, // props on slots, as simulate takes them
        { "--open end --lang ru", GameplaySceneBuilder.SceneName },
        { "--character 2 --open charge:0.8", GameplaySceneBuilder.SceneName },
        { "--scene gallery --launch 0.5", "gallery" }, // a named scene wins; the launch waits for the play scene
        { "--scene placeholder", "placeholder" },
        { "--store /tmp/k.db --screenshot /tmp/a.png --frames 90 --screenshot-every 0.25 --channel oppo", null },
        { "--lang=zh --reward 0 --age 12 --video-seconds 2 --more-games-url https://a --privacy-url https://b --store-page-url https://c --service-address x@y", null },
        { "simulate --level 3 --vehicle 12 --power 0.3 --seed 7 --pose 2 --prop 0=1 --prop 1=2 --rounds 3", null },
        { "bench --runs 2 --scenario b", null },
        { "store dump --store /tmp/k.db", null },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Good_lines_run_and_the_play_options_open_the_play_scene(string line, string? firstScene)
    {
        // Splitting an empty string gives one empty argument, not zero arguments, so the bare
        // start is passed as an empty array by hand.
        var (exit, output, err, options) = Read(line.Length == 0 ? Array.Empty<string>() : line.Split(' '));
        // The error text serves as the failure message, so a wrongly refused line shows its reason
        // in the test report.
        Assert.True(exit is null, err);
        Assert.Equal("", output + err);
        Assert.Equal(firstScene, options!.FirstScene);
    }

    [Fact]
    public void Values_are_kept_as_given_and_the_last_of_a_repeated_option_counts()
    {
        var o = Read("simulate --level 3 --vehicle 12 --power 0.3 --seed 7 --seed 8 --prop 0=1 --prop 1=2".Split(' ')).Options!;
        var s = SimulateCommand.From(o);
        // The expected value borrows s.Props, so this line proves nothing about the props; the
        // next one compares them pair by pair. Of the two seeds 7 and 8 the later one stays,
        // whereas repeated --prop options add up.
        Assert.Equal(new SimulateCommand.Settings(3, 12, 0, 0, 0.3f, 8, 1, s.Props, null), s);
        Assert.Equal(new[] { (0, 1), (1, 2) }, s.Props);
        var defaults = SimulateCommand.From(Read("simulate").Options!);
        Assert.Equal((0, -1, 0, 1f, 1, 1), (defaults.Level, defaults.Vehicle, defaults.Character, defaults.Power, defaults.Seed, defaults.Rounds));
    }

    [Fact]
    public void Every_template_id_is_accepted_and_the_character_ids_are_the_built_figures()
    {
        // The ids come from the loaded tables, so a level or vehicle added there is tried here
        // without touching the test.
        foreach (var level in LevelsLoader.All) Assert.True(Read("--level", level.Id.ToString()).Exit is null, $"level {level.Id}");
        foreach (var vehicle in VehiclesLoader.All) Assert.True(Read("simulate", "--vehicle", vehicle.Id.ToString()).Exit is null, $"vehicle {vehicle.Id}");
        foreach (var id in Characters.Ids) Assert.True(Read("--character", id.ToString()).Exit is null, $"character {id}");

        Engine.Log.ToConsole = false;
        Engine.Resources.AddAssembly(typeof(Characters).Assembly);
        // This class has no game fixture behind it, so the test makes its own headless runtime
        // before building the figures and disposes of it at the end.
        using var rt = new Engine.Runtime(headless: true);
        var built = Characters.BuildAll();
        // A figure's id is its index in the built list, and null entries are gaps. A list of
        // figure, null, figure would give the ids 0 and 2, and Ids must hold the same numbers in
        // the same order.
        Assert.Equal(Enumerable.Range(0, built.Count).Where(i => built[i] is not null), Characters.Ids);
    }

    [Fact]
    public void The_usage_lists_every_option_and_screen()
    {
        foreach (var name in new[]
                 {
                     "scene", "store", "screenshot", "frames", "screenshot-every", "channel", "launch", "level", "vehicle",
                     "character", "open", "lang", "reward", "age", "video-seconds", "more-games-url", "privacy-url",
                     "store-page-url", "service-address", "pose", "power", "prop", "seed", "rounds", "runs", "scenario",
                 })
        {
            // The trailing space keeps a longer name from standing in for a shorter one:
            // --screenshot-every does not satisfy the search for --screenshot. The value x may
            // still be refused below as a bad value; only the unknown-option message fails the
            // test.
            Assert.Contains("--" + name + " ", CommandLine.Usage);
            // ... and each one is known to some command: an option the usage lists is never refused as unknown.
            Assert.DoesNotContain("unknown option", Read("--" + name, "x").Err);
        }
        Assert.Contains(GameplaySceneBuilder.SceneName, CommandLine.Usage);
        foreach (var screen in ScreenDemo.Screens) Assert.Contains(screen, CommandLine.Usage);
    }
}

/// <summary>The game program itself, started as a player starts it: exit codes and what it prints.</summary>
public class ProgramTests
{
    /// <summary>
    /// Runs the built program to its end and returns what it left behind. An environment entry with
    /// a null value removes that variable for the child; others set it on top of what the child
    /// inherits.
    /// </summary>
    private static (int Exit, string Out, string Err) Run(IDictionary<string, string?> environment, params string[] args)
    {
        // Redirecting the streams and changing the environment both require starting the process
        // without the shell.
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Krombel.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var child = Process.Start(psi)!;
        // Both streams are read while the child runs. Waiting first could hang, because a child
        // that fills an unread pipe blocks on its write and never exits.
        var output = child.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = child.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(child.WaitForExit(60_000), "the game did not exit");
        return (child.ExitCode, output.Result, errors.Result);
    }

    private static readonly Dictionary<string, string?> NoChange = new();

    [Theory]
    [InlineData("--help", 0, "usage: Krombel")]
    [InlineData("simulate --level 99", 2, "--level 99")]
    [InlineData("--vehicle 17", 2, "--vehicle 17")]
    [InlineData("--bogus 1", 2, "--bogus")]
    public void The_exit_code_and_the_message_reach_the_caller(string line, int exit, string text)
    {
        var (code, output, err) = Run(NoChange, line.Split(' '));
        Assert.Equal(exit, code);
        // The expected exit code picks the stream: help belongs on standard output, a refusal on
        // standard error.
        Assert.Contains(text, exit == 0 ? output : err);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":1234", "cannot open the X display :1234")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display, string text)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("the display check is for X11 desktops");
        var dir = Directory.CreateTempSubdirectory("krombel-nodisplay-");
        try
        {
            var store = Path.Combine(dir.FullName, "store.db");
            // WAYLAND_DISPLAY is removed in both rows, so a desktop session on the test machine
            // cannot change the outcome. The store path lies in a fresh directory, so a file found
            // there later can only come from this run.
            var (code, output, err) = Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
                "--store", store, "--launch", "1");
            // A missing display gives 1, which keeps it apart from the 2 of a line that cannot be
            // read.
            Assert.Equal(1, code);
            Assert.Equal("", output);
            // Dropping empty entries keeps the final newline from counting as a second line.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(text, line);
            Assert.False(File.Exists(store)); // nothing was started, not even the store
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

public class FrameStatsSwitchTests
{
    /// <summary>
    /// The switch is tried alone, before and after another option. If it took a value, the second
    /// row would lose --scene to it and the scene would not come out as named.
    /// </summary>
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
        var o = CommandLine.Parse(["--scene", "Gameplayandroidgame"], out _);
        Assert.False(o!.FrameStats);
    }
}
