/*
 * Turns the argument array into a checked set of options that the start-up code reads as typed
 * properties or as raw text by name. Read calls Parse and turns its result into an exit code or a
 * go-ahead. Parse works in two passes: it first gathers each option's text in Extra under its bare
 * name, then hands the kept values to Apply, which checks them and fills the properties, and ends
 * with CheckCommand for rules that span several options. The first fault ends the parse with one
 * message and no options object. A new option needs a row in OptionsOf, a case in Apply and a line
 * in Usage.
 */
using System.Globalization;
using Krombel.Content;

namespace Krombel;

/// <summary>
/// The options of the command line (see README), read and checked before anything starts: an unknown
/// command or option, a malformed value, or a level, vehicle or character id without a template stops the
/// program with a message that names it, so a typing error never plays something else in silence.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Exit code of a command line that cannot be run as written.</summary>
    public const int UsageExit = 2;

    /// <summary>
    /// Stays "game" when the line is empty or starts with an option; otherwise it is the first
    /// argument, which Parse accepts only if it is a key of OptionsOf.
    /// </summary>
    public string Command { get; private set; } = "game";
    /// <summary>
    /// Filled for the store and replay commands alone; CheckCommand then decides how many entries
    /// are right and what they may say.
    /// </summary>
    public List<string> Positional { get; } = new();
    /// <summary>--help, -h or the command help: print the usage and stop.</summary>
    public bool Help { get; private set; }
    public string? StorePath { get; private set; }
    /// <summary>
    /// Null and given lead to different launches: Boot.StartUp opens a named scene directly, while
    /// null sends the launch through the health notice first.
    /// </summary>
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// At least 1, since Apply refuses zero and negative counts.
    /// </summary>
    public int Frames { get; private set; } = 30;
    /// <summary>Seconds of game time between numbered screenshots; 0 for one picture.</summary>
    public float ScreenshotEvery { get; private set; }
    /// <summary>
    /// Any text is accepted. Boot copies it to the host settings and to a newly created bridge, and
    /// falls back to it for the localization channel.
    /// </summary>
    public string Channel { get; private set; } = "overseas";
    /// <summary>
    /// From 0 to 1, both included. Null means not given, so --launch 0 still counts as a request
    /// for the play scene in WantsPlayScene.
    /// </summary>
    public float? Launch { get; private set; }
    /// <summary>
    /// Null or the id of a loaded level; Boot.ApplyOptions writes it over the stored
    /// connectedMapID.
    /// </summary>
    public int? Level { get; private set; }
    /// <summary>
    /// Null means not given and -1 means no vehicle was asked for, so test for null and not for a
    /// negative number: --vehicle -1 still opens the play scene.
    /// </summary>
    public int? Vehicle { get; private set; }
    public int? Character { get; private set; }
    /// <summary>The screen of --open, as given (charge may carry ":X").</summary>
    public string? Open { get; private set; }
    /// <summary>--lang: "zh", "en" or "ru".</summary>
    public string? Lang { get; private set; }
    public int? Pose { get; private set; }
    /// <summary>
    /// Same range as Launch, but for simulate, whereas --launch belongs to the game.
    /// </summary>
    public float? Power { get; private set; }
    public int? Seed { get; private set; }
    public int? Rounds { get; private set; }
    /// <summary>
    /// Pairs in the order they were typed. The same slot may appear twice, as entries are added
    /// without looking for an earlier one.
    /// </summary>
    public List<(int Slot, int PropId)> Props { get; } = new();
    /// <summary>--frame-stats: the window prints the times of its frames as one JSON line at exit.</summary>
    public bool FrameStats { get; private set; }
    /// <summary>replay --check: run the replay headless and compare its points with the original's.</summary>
    public bool Check { get; private set; }
    /// <summary>replay --speed: the window's replay starts at this speed (0.25, 0.5 or 1).</summary>
    public float Speed { get; private set; } = 1f;
    /// <summary>simulate --record DIR: a replay file per round in DIR.</summary>
    public string? RecordDir { get; private set; }
    /// <summary>
    /// The raw text of each option that takes a value, keyed without the dashes and case-sensitive.
    /// Several options, such as reward, age and the links, have no property and can be read only
    /// from here; the switches --check and --frame-stats do not enter it.
    /// </summary>
    public Dictionary<string, List<string>> Extra { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A constant expression, so whatever is joined into it, SceneList included, must be const too.
    /// It is kept by hand: nothing compares it with OptionsOf or Apply.
    /// </summary>
    public const string Usage =
        "usage: Krombel [options]                 the game; options:\n" +
        "  --scene NAME                           start in that scene (" + SceneList + ")\n" +
        "  --store PATH                           use that store file instead of the player's\n" +
        "  --screenshot FILE.png --frames N       run N frames (default 30), save the window as PNG, quit\n" +
        "  --screenshot-every S                   with --screenshot: FILE-001.png, FILE-002.png, ... every S seconds of\n" +
        "                                         game time until --frames have run (with --launch, --open end or\n" +
        "                                         --open rate: until the end panel has shown for a second)\n" +
        "  --channel NAME                         host channel (default: overseas)\n" +
        "  --frame-stats                          at exit, one JSON line of frame times (update, C# drawing, whole)\n" +
        "  --level L                              play level L\n" +
        "  --prop SLOT=ID                         put prop ID on slot SLOT of the level (repeatable)\n" +
        "  --launch X                             launch with power X (0 to 1) once the round is prepared\n" +
        "  --vehicle V --character C              ride vehicle V (-1: none) / play character C\n" +
        "  --open SCREEN                          open one screen: character, vehicle, buy, props, proplist, pause, coins,\n" +
        "                                         luck, video, charge[:X], overview, countdown, end, rate (end: a\n" +
        "                                         full-power crash played to the end panel; rate: the same crash as\n" +
        "                                         the fifth round of the visit, so the rate offer shows)\n" +
        "                                         --level, --vehicle, --character, --launch and --open open the play\n" +
        "                                         scene (after the health notice) when no --scene is given\n" +
        "  --open levels|buy|exit|settings        open one screen of the crash-mode menu (MenuGame; --scene MenuGame\n" +
        "                                         --open coins: the menu's coin slot; spin, spinning, online,\n" +
        "                                         online-due, daily: the wheel, a spin, the play-time gifts, the\n" +
        "                                         same after eleven minutes, the daily bonus)\n" +
        "  --scene game --open SCREEN             the arena set up for a picture: weapons (the selector), weapons-gun-2,\n" +
        "                                         weapons-melee, weapons-items, weapons-special, turret, flame, laser,\n" +
        "                                         thrown, tank, autofire, autofire-buttons, coinflight, newweapon,\n" +
        "                                         freecoins\n" +
        "  --lang zh|en|ru                        interface language (ru: the Russian texts, with the code en)\n" +
        "  --reward 1|0 --age N                   the desktop host's answers to the video and age questions\n" +
        "  --video-seconds S                      length of the desktop host's rewarded videos (default 5)\n" +
        "  --more-games-url URL --privacy-url URL --store-page-url URL --service-address ADDRESS\n" +
        "                                         the host's pages and the customer-service address\n" +
        "  --app-id ID --rate-url URL --facebook-url URL --gplus-url URL --youtube-url URL\n" +
        "                                         the sandbox front screen's links (the rating link is URL + ID)\n" +
        "  --scene charSelect --open SCREEN       the sandbox front screen set up for a picture: front-menu, front-parts,\n" +
        "                                         front-settings, front-bought, front-type0-owned ... front-type4-new\n" +
        "  --developer 1                          developer options (the sandbox front screen's coin button)\n" +
        "       Krombel simulate --level L [--vehicle V] [--character C] [--pose P] [--power X] [--prop SLOT=ID]...\n" +
        "                        [--seed N] [--rounds N] [--store PATH]\n" +
        "                                         crash rounds headless, one JSON object per round\n" +
        "                        [--record DIR]   (--record: a replay file per round in DIR)\n" +
        "       Krombel replay FILE [--check] [--speed 0.25|0.5|1] [--store PATH]\n" +
        "                                         watch a saved crash replay; --check runs it headless and prints the\n" +
        "                                         original and replayed totals as JSON (exit 1 when they differ)\n" +
        "       Krombel bench [--runs N] [--scenario a|b|c|sandbox]\n" +
        "                                         headless timing of physics; JSON lines\n" +
        "       Krombel sandbox --weapon N [--seconds S] [--seed K] [--auto-fire N]... [--store PATH]\n" +
        "                                         the arena headless: one weapon placed and held; one JSON object\n" +
        "       Krombel store dump [--store PATH] the store's keys and values as JSON\n" +
        "       Krombel help, Krombel --help      this text\n" +
        "A line that cannot run as written exits 2 with a message naming the fault.";

    /// <summary>
    /// Text for the usage only. The check of --scene goes by Boot.SceneNames, so a scene registered
    /// there is accepted even before it is named here.
    /// </summary>
    private const string SceneList = "health, select, MenuGame, loading, charSelect, game, " + Crash.GameplaySceneBuilder.SceneName + ", gallery, " + Boot.FallbackScene;

    /// <summary>The options each command takes.</summary>
    private static readonly Dictionary<string, string[]> OptionsOf = new(StringComparer.Ordinal)
    {
        ["game"] = new[]
        {
            "scene", "store", "screenshot", "frames", "screenshot-every", "channel", "launch", "level", "vehicle",
            "character", "prop", "open", "lang", "reward", "age", "video-seconds", "more-games-url", "privacy-url",
            "store-page-url", "service-address", "app-id", "rate-url", "facebook-url", "gplus-url", "youtube-url", "developer",
        },
        ["simulate"] = new[] { "level", "vehicle", "character", "pose", "power", "prop", "seed", "rounds", "store", "record" },
        ["replay"] = new[] { "store", "screenshot", "frames", "screenshot-every", "lang", "speed" },
        ["bench"] = new[] { "runs", "scenario" },
        ["sandbox"] = new[] { "weapon", "seconds", "seed", "auto-fire", "store" },
        ["store"] = new[] { "store" },
    };

    /// <summary>Options that may be given more than once (all others: the last one counts).</summary>
    private static readonly HashSet<string> Repeatable = new(StringComparer.Ordinal) { "prop", "auto-fire" };

    /// <summary>
    /// Gives the last value as typed, or null when the option was not given. For a repeatable
    /// option this hides the earlier values, so read Extra directly when all of them matter.
    /// </summary>
    public string? Get(string name) => Extra.TryGetValue(name, out var v) && v.Count > 0 ? v[^1] : null;

    /// <summary>True when an option asks for something in the play scene (it then opens without --scene).</summary>
    public bool WantsPlayScene => Level is not null || Vehicle is not null || Character is not null || Launch is not null
                                  || Props.Count > 0 || (Open is not null && !OpensMenu && !OpensArena && !OpensFront);

    /// <summary>--open names a screen of the crash-mode menu only (levels, buy, exit, settings).</summary>
    public bool OpensMenu => Open is { } o && !CrashUi.ScreenDemo.Screens.Contains(o.Split(':')[0]) && !OpensArena && !OpensFront;

    /// <summary>--open names a picture of the sandbox arena (with --scene game).</summary>
    public bool OpensArena => Open is { } o && Sandbox.ArenaDemo.Screens.Contains(o);

    /// <summary>--open names a picture of the sandbox's front screen (with --scene charSelect).</summary>
    public bool OpensFront => Open is { } o && Sandbox.CharSelect.CharSelectDemo.Screens.Contains(o);

    /// <summary>The scene the window starts with: the named one, else the play scene when an option needs it, else none (the title).</summary>
    public string? FirstScene => Command == "replay" ? Crash.GameplaySceneBuilder.SceneName : Command != "game" ? null
        : Scene ?? (WantsPlayScene ? Crash.GameplaySceneBuilder.SceneName : OpensMenu ? Meta.MenuGame.SceneName : OpensArena ? Sandbox.Arena.SceneName : OpensFront ? Meta.LoadingScene.SandboxFront : null);

    /// <summary>
    /// Reads the arguments. Returns the exit code when the program must stop here (0 after printing the usage
    /// for help, <see cref="UsageExit"/> after printing the fault and the usage), or null with the options to run.
    /// </summary>
    public static int? Read(string[] args, TextWriter output, TextWriter errors, out CommandLine? options)
    {
        options = Parse(args, out var error);
        if (options is null)
        {
            // Faults go to the error writer and help to the normal one, so a program that reads
            // the JSON of a headless command from the output does not meet error text there.
            errors.WriteLine("Krombel: " + error);
            errors.WriteLine("(Krombel --help lists the options)");
            return UsageExit;
        }
        // Must be tested before the options are used: a help result is not null but holds only
        // defaults, because Parse stops before it looks at the rest of the line.
        if (options.Help)
        {
            output.WriteLine(Usage);
            return 0;
        }
        return null;
    }

    /// <summary>Parses and checks the arguments; null with the fault in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new CommandLine();
        // Help wins over everything else on the line, faults included.
        if (args.Any(a => a is "--help" or "-h" or "-?") || (args.Length > 0 && args[0] == "help"))
        {
            // The dashed forms count anywhere, even where a value is expected, as in --store -h;
            // the bare word help counts only as the first argument, so it can still be a file name
            // later on.
            o.Help = true;
            return o;
        }
        // Index of the first argument the option loop has to read: 0 when there is no command
        // word, 1 after one.
        int i = 0;
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            o.Command = args[0];
            i = 1;
            // Refusing the word here is what lets the lookup of the allowed options below index
            // the table without a test.
            if (!OptionsOf.ContainsKey(o.Command))
            {
                error = $"unknown command {o.Command}";
                return null;
            }
        }
        var allowed = OptionsOf[o.Command];
        for (; i < args.Length; i++)
        {
            var a = args[i];
            // Takes in all that is not a long option: plain words, single-dash forms and a bare
            // "--", which is why the length is tested too.
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                if (a.StartsWith('-'))
                {
                    error = $"unknown option {a}";
                    return null;
                }
                // Stray words are refused for the other commands, so "bench a" stops with a
                // message instead of running without the scenario.
                if (o.Command != "store" && o.Command != "replay")
                {
                    error = $"unexpected argument {a}";
                    return null;
                }
                o.Positional.Add(a);
                continue;
            }
            var name = a[2..];
            // Switches are matched on the whole text and leave the loop here, before the value
            // handling below, which would otherwise swallow the next argument.
            if (name == "check" && o.Command == "replay")
            {
                o.Check = true;
                continue;
            }
            if (name == "frame-stats" && o.Command == "game")
            {
                // A switch: it takes no value.
                o.FrameStats = true;
                continue;
            }
            // Null means no "=" was typed and the value is the next argument. An empty string is a
            // value in its own right: --store= does not reach for the argument after it.
            string? value = null;
            // Only the first "=" splits, so a value may contain more of them: --prop=3=12 becomes
            // the name prop and the value 3=12, which Apply splits again.
            int eq = name.IndexOf('=');
            if (eq >= 0)
            {
                value = name[(eq + 1)..];
                name = name[..eq];
            }
            // The name is checked before a value is fetched, so a mistyped option is reported by
            // its own name and not as one that lacks a value.
            if (!allowed.Contains(name))
            {
                static string Of(string command) => command == "game" ? "the game" : command;
                // Lists the commands that do take the option, to tell a misplaced option from an
                // unknown one. For example, bench --level 3 gives "--level is an option of the
                // game and simulate, not of bench".
                var owners = OptionsOf.Where(kv => kv.Value.Contains(name)).Select(kv => Of(kv.Key)).ToList();
                error = owners.Count == 0 ? $"unknown option --{name}"
                    : $"--{name} is an option of {(owners.Count == 1 ? owners[0] : string.Join(", ", owners.Take(owners.Count - 1)) + " and " + owners[^1])}, not of {Of(o.Command)}";
                return null;
            }
            if (value is null)
            {
                if (i + 1 >= args.Length)
                {
                    error = $"option --{name} needs a value";
                    return null;
                }
                // Steps over the value so the loop does not read it as an argument of its own. It
                // is taken even when it starts with a dash, which --vehicle -1 and a negative
                // --seed depend on.
                value = args[++i];
            }
            // A later value replaces the earlier one: --level 3 --level 5 leaves only 5. Values
            // for prop and auto-fire pile up in typed order instead.
            if (!Repeatable.Contains(name) && o.Extra.ContainsKey(name)) o.Extra[name].Clear();
            if (!o.Extra.TryGetValue(name, out var list)) o.Extra[name] = list = new List<string>();
            list.Add(value);
        }
        // Checking waits until the whole line is gathered, so a value that was replaced is not
        // judged: --level x --level 5 passes. Apply must not add to Extra, as that would change
        // the dictionary while it is being walked.
        foreach (var (name, values) in o.Extra)
        {
            foreach (var value in values)
            {
                error = o.Apply(name, value);
                if (error is not null) return null;
            }
        }
        // Comes last because it compares properties that Apply has set; this way
        // --screenshot-every may stand before or after --screenshot.
        error = o.CheckCommand();
        return error is null ? o : null;
    }

    /// <summary>Checks one option's value and keeps it; returns the fault, naming the option, or null.</summary>
    private string? Apply(string name, string value)
    {
        // Builds the common form of message, such as "--frames needs a positive whole number, not
        // 0", and spells out an empty value, which would otherwise leave the sentence without an
        // end.
        string Needs(string what) => $"--{name} needs {what}, not {(value.Length == 0 ? "an empty value" : value)}";
        switch (name)
        {
            case "store": StorePath = value; return null;
            case "channel": Channel = value; return null;
            case "screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Needs("a file name ending in .png");
                ScreenshotPath = value;
                return null;
            case "scene":
                // Refused here with the list of names, so a typing error does not get as far as
                // Boot.LoadFirstScene, which would open the title scene in its place.
                if (!Boot.SceneNames.Contains(value)) return $"--scene {value}: no scene of that name (scenes: {string.Join(", ", Boot.SceneNames)})";
                Scene = value;
                return null;
            case "frames":
                if (!TryInt(value, out var f) || f < 1) return Needs("a positive whole number");
                Frames = f;
                return null;
            case "screenshot-every":
                // Zero is refused because ScreenshotEvery uses 0 to mean a single picture.
                if (!TryFloat(value, out var every) || every <= 0) return Needs("a positive number of seconds");
                ScreenshotEvery = every;
                return null;
            case "launch":
            case "power":
                // Both ends are allowed. The two names share the check but fill separate
                // properties.
                if (!TryFloat(value, out var x) || x < 0 || x > 1) return Needs("a number from 0 to 1");
                if (name == "launch") Launch = x;
                else Power = x;
                return null;
            case "level":
            {
                // Text that is no number and a number that no level has get different messages;
                // the second lists the ids that exist. The braces are needed because several cases
                // of this switch declare their own id and ids.
                if (!TryInt(value, out var id)) return Needs("a level id");
                var ids = LevelsLoader.All.Select(l => l.Id).ToList();
                if (!ids.Contains(id)) return $"--level {value}: no level has that id (levels: {string.Join(", ", ids)})";
                Level = id;
                return null;
            }
            case "vehicle":
            {
                if (!TryInt(value, out var id)) return Needs("a vehicle id (-1 for none)");
                var ids = VehiclesLoader.All.Select(v => v.Id).ToList();
                // -1 is let through before the list is consulted, as it stands for no vehicle and
                // need not be an id in it.
                if (id != -1 && !ids.Contains(id)) return $"--vehicle {value}: no vehicle has that id (vehicles: -1 for none, {string.Join(", ", ids)})";
                Vehicle = id;
                return null;
            }
            case "character":
            {
                if (!TryInt(value, out var id)) return Needs("a character id");
                if (!Characters.Ids.Contains(id)) return $"--character {value}: no character has that id (characters: {string.Join(", ", Characters.Ids)})";
                Character = id;
                return null;
            }
            case "open":
            {
                // Only the part before the first colon names the screen: charge:0.8 is looked up
                // as charge.
                var screen = value.Split(':')[0];
                // One match in the four lists is enough. Which scene the screen belongs to is
                // settled later by OpensMenu, OpensArena and OpensFront.
                if (!CrashUi.ScreenDemo.Screens.Contains(screen) && !Content.MenuScenes.MenuScreens.Contains(screen) && !Sandbox.ArenaDemo.Screens.Contains(screen)
                    && !Sandbox.CharSelect.CharSelectDemo.Screens.Contains(screen))
                    return $"--open {value}: no such screen (screens: {CrashUi.ScreenDemo.Names}; in the menu: {Content.MenuScenes.Menu})";
                // The text after the colon must be a number from 0 to 1. For charge:0.8 the slice
                // starts at 7 and gives 0.8; "charge:" gives an empty text and is refused, while
                // plain charge has no colon and skips this test.
                if (value.Contains(':') && (screen != "charge" || !TryFloat(value[(screen.Length + 1)..], out var to) || to < 0 || to > 1))
                    return $"--open {value}: only charge takes a value, a number from 0 to 1 (charge:0.8)";
                // Kept whole, number included, so code that needs the bare screen name has to
                // split it again, as OpensMenu does.
                Open = value;
                return null;
            }
            case "lang":
                if (value is not ("zh" or "en" or "ru")) return Needs("zh, en or ru");
                Lang = value;
                return null;
            case "reward":
                // Checked only; Boot.HostSettingsFrom reads the text through Get. The words
                // accepted here and those understood there have to stay the same.
                return value is "1" or "0" or "true" or "false" or "yes" or "no" ? null : Needs("1 or 0");
            case "age":
                return TryInt(value, out var age) && age is >= 0 and <= 99 ? null : Needs("a whole number of years from 0 to 99");
            case "video-seconds":
                return TryFloat(value, out var secs) && secs > 0 ? null : Needs("a positive number of seconds");
            case "more-games-url":
            case "privacy-url":
            case "store-page-url":
            case "service-address":
            case "app-id":
            case "rate-url":
            case "facebook-url":
            case "gplus-url":
            case "youtube-url":
                // Taken as typed and read later through Get. The cases still have to be listed, or
                // these names would fall through to the unknown-option message at the end.
                return null;
            case "developer":
                return value is "1" or "0" ? null : Needs("1 or 0");
            case "record":
                // A path cannot contain a NUL character, so such a name is refused before any
                // round is run.
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0')) return Needs("a folder");
                RecordDir = value;
                return null;
            case "speed":
                // Comparing floats exactly works here because 0.25, 0.5 and 1 have exact binary
                // forms; 0.50 and 1.0 are therefore accepted as well.
                if (!TryFloat(value, out var sp) || sp is not (0.25f or 0.5f or 1f)) return Needs("0.25, 0.5 or 1");
                Speed = sp;
                return null;
            case "pose":
                // Only the lower end is checked; how many poses there are is not known at this
                // point.
                if (!TryInt(value, out var pose) || pose < 0) return Needs("a whole number from 0");
                Pose = pose;
                return null;
            case "seed":
                if (!TryInt(value, out var seed)) return Needs("a whole number");
                Seed = seed;
                return null;
            case "rounds":
            case "runs":
                // The count for --runs is only checked and stays as text in Extra; --rounds also
                // gets a property.
                if (!TryInt(value, out var n) || n < 1) return Needs("a positive whole number");
                if (name == "rounds") Rounds = n;
                return null;
            case "prop":
            {
                var parts = value.Split('=');
                // Needs exactly one "=" with a number on each side: 3=12 puts prop 12 on slot 3,
                // while 3, 3= and 1=2=3 are refused. The prop id may be any whole number, as no
                // list is consulted.
                if (parts.Length != 2 || !TryInt(parts[0], out var slot) || slot < 0 || !TryInt(parts[1], out var prop))
                    return Needs("SLOT=ID");
                Props.Add((slot, prop));
                return null;
            }
            case "weapon":
            case "auto-fire":
                // Called once for each value, so every repeated --auto-fire is checked by itself.
                // The numbers stay in Extra as text.
                return TryInt(value, out var wn) && wn >= 0 ? null : Needs("a weapon number from 0");
            case "seconds":
                // Above 0 and up to 600 inclusive.
                return TryFloat(value, out var sec) && sec > 0 && sec <= 600 ? null : Needs("a number of seconds above 0, at most 600");
            case "scenario":
                // The single letters may be typed in either case, sandbox only in lower case.
                return value is "a" or "b" or "c" or "A" or "B" or "C" or "sandbox" ? null : Needs("a, b, c or sandbox");
        }
        // Reached only by a name that OptionsOf allows but no case above handles, so a half-added
        // option fails loudly instead of being ignored.
        return $"unknown option --{name}";
    }

    /// <summary>What the command itself needs beyond its options.</summary>
    private string? CheckCommand()
    {
        if (Command == "store")
        {
            // Exactly one word, dump; a further word makes the pattern fail and is reported as an
            // unknown subcommand.
            bool dump = Positional is ["dump"];
            // Used by the crash test of the store, not listed in the usage.
            bool stress = Positional is ["stress-write", _, var n] && int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out _);
            if (!dump && !stress) return Positional.Count == 0 ? "store needs a subcommand: dump" : $"store: unknown subcommand {string.Join(" ", Positional)}";
        }
        // The "or" belongs to the pattern, so this reads as: the command is one of the two, and an
        // interval is set, and there is no file name to number the pictures from.
        if (Command is "game" or "replay" && ScreenshotEvery > 0 && ScreenshotPath is null) return "--screenshot-every needs --screenshot FILE.png";
        if (Command == "replay" && Positional.Count != 1) return "replay needs one FILE (a saved replay)";
        return null;
    }

    /// <summary>
    /// Accepts a leading sign and digits only, so +5 passes while " 5", 1,000 and 2.0 do not. A
    /// number too large for an int also gives false, and the invariant culture makes the result the
    /// same on every machine.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The decimal mark is a point whatever the system language, so 0,5 is refused; exponents such
    /// as 5e-1 are allowed. The finite test is needed because NaN and Infinity parse as floats, and
    /// NaN would slip through range checks like x &lt; 0 || x &gt; 1.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
