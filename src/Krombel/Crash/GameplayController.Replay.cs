using Krombel.Crash.Replay;
using Krombel.CrashUi;
using Krombel.Engine;

namespace Krombel.Crash;

/// <summary>What decides a crash round at its launch: the choices, the power and the round's seed.</summary>
public sealed record RoundStart(int Level, int Character, int Vehicle, int Pose, IReadOnlyList<(int Slot, int PropId)> Props,
                                float Power, int Seed);

/// <summary>
/// Recording and replaying crash rounds. Every launch builds the round afresh from its <see cref="RoundStart"/> in a
/// cleared physics world, reseeds the game's random source and puts the runtime on fixed frames: the round then
/// depends on nothing the preparation left behind, and running the same start with the same inputs (a replay, a
/// headless check) gives the same round. Inputs during the round (eject) take effect in the controller's next
/// physics step and are recorded with it.
/// </summary>
public partial class GameplayController
{
    /// <summary>The seed of the next round: drawn at each preparation, set by headless runs before the launch.</summary>
    [NonSerialized] public int RoundSeed = 1;

    [NonSerialized] private RoundStart? _roundStart;
    [NonSerialized] private readonly List<ReplayInput> _inputs = new();
    [NonSerialized] private readonly List<string> _pendingInputs = new();
    [NonSerialized] private bool _recording;

    /// <summary>The replay running now, or null in a round of the player's own.</summary>
    [NonSerialized] private ReplayRecord? _replay;
    [NonSerialized] private int _replayInput;
    /// <summary>The player's own choices, given back when the replay is left.</summary>
    [NonSerialized] private RoundStart? _choicesBeforeReplay;

    /// <summary>The record of the last round that reached its end panel (the player's own, never a replay).</summary>
    [NonSerialized] public ReplayRecord? LastRecord;

    /// <summary>The start of the round being played or replayed, from its launch on.</summary>
    public RoundStart? CurrentStart => _roundStart;

    /// <summary>Whether the round on screen is a replay: it pays nothing, counts no goal and keeps no best score.</summary>
    public bool IsReplay => _replay is not null;

    public ReplayRecord? Replaying => _replay;

    /// <summary>After a replay's end: whether it came out with the original's points (null before the end or outside a replay).</summary>
    [NonSerialized] public bool? ReplayMatched;

    /// <summary>The replay controls and badge, when the scene has them.</summary>
    public ReplayBar? replayBar;

    public override bool RunsOnFixedFrames => true;

    /// <summary>Physics steps since the launch of the round on screen.</summary>
    public long RoundSteps => Runtime.Current is { Time.FixedFrames: true } rt && !_launchPending ? rt.Time.FixedStepCount - _launchStep : 0;

    /// <summary>The start the launch would use now: the current choices, <paramref name="power"/> and <see cref="RoundSeed"/>.</summary>
    public RoundStart StartFromChoices(float power)
    {
        var props = new List<(int, int)>();
        for (int i = 0; i < listPlacedProps.Count; i++)
            if (listPlacedProps[i].Ok()) props.Add((i, listPlacedProps[i]!.propID));
        return new RoundStart(_selectedID, _currrentSelectChar, _currentSelectVehicle, currentPose, props, power, RoundSeed);
    }

    /// <summary>The slots' props by slot index, as the level shows them at its next showing (templates, copied there).</summary>
    private void SetPlacedProps(IEnumerable<(int Slot, int PropId)> props)
    {
        listPlacedProps.Clear();
        foreach (var (slot, id) in props)
        {
            // Records are range-checked when read; a slot beyond any level's is no slot.
            if (slot is < 0 or >= ReplayFile.MaxProps) continue;
            while (listPlacedProps.Count <= slot) listPlacedProps.Add(null);
            listPlacedProps[slot] = GetProps(id);
        }
    }

    /// <summary>
    /// Builds the round of <paramref name="start"/> afresh and launches it, on fixed frames. In the window this waits
    /// for the start of the next frame; between frames (headless) it happens at once.
    /// </summary>
    private void Launch(RoundStart start)
    {
        _roundStart = start;
        _launchPending = true;
        if (RebuildAtLaunch || _replay is not null) Runtime.Require().StartFixedFrames(() => BuildAndLaunch(start));
        else Runtime.Require().StartFixedFrames(LaunchInPlace);
    }

    /// <summary>
    /// Whether a launch builds its round afresh (the game, headless runs, replays). Tests of single rules that hold
    /// on to the prepared pieces, or keep them still, switch it off: their round then launches the pieces as prepared,
    /// still on fixed frames and recorded, but its replay is not bound to match.
    /// </summary>
    [NonSerialized] public bool RebuildAtLaunch = true;

    private void LaunchInPlace()
    {
        _inputs.Clear();
        _pendingInputs.Clear();
        ReplayMatched = null;
        _launchPending = true;
        _launchStep = Runtime.Require().Time.FixedStepCount;
        LaunchBuilt();
    }

    [NonSerialized] private bool _launchPending;

    private void BuildAndLaunch(RoundStart start)
    {
        // A figure or vehicle switched off takes no part in the round; its fresh copy stays so.
        bool figureOn = !_stickman.Ok() || _stickman!.Enabled;
        bool vehicleOn = !_vehicle.Ok() || _vehicle!.Enabled;
        // Nothing of the preparation stays: its figure, vehicle, level copy and props go now, before the new ones.
        CleanArea();
        foreach (var prop in listPlacedProps)
            if (prop.Ok() && !prop!.GameObject.IsTemplate) Destroy(prop.GameObject);
        if (currentMap.Ok()) Destroy(currentMap!.GameObject);
        currentMap = null;
        if (popups.Ok()) popups!.Clear();
        Runtime.Require().FlushDestroys();
        GameRandom.Init(start.Seed);
        cameraFollow?.StopShakes();

        _selectedID = start.Level;
        _currrentSelectChar = start.Character;
        SetPlacedProps(start.Props);
        _levelShownOnce = true;
        ShowMap(start.Level);

        _stickman = SpawnCharacter(start.Character);
        if (_stickman is not null) _stickman.Transform.Position = System.Numerics.Vector3.Zero;
        // The pose list is read afresh, as for a new vehicle, and the recorded pose applied.
        _currentSelectVehicle = int.MinValue;
        SelectVehicle(start.Vehicle);
        if (_listStickPose.Count > 0)
        {
            currentPose = Math.Clamp(start.Pose, 0, _listStickPose.Count - 1);
            SetDollPose();
        }
        if (cameraFollow is not null && _stickman is not null)
        {
            cameraFollow.Target = _stickman.TransformToFollow;
            cameraFollow.IsFollowTarget = true;
        }

        score.Reset();
        _isBestScore = false;
        EndedByTimeout = false;
        _endMoveCount = 4;
        _inputs.Clear();
        _pendingInputs.Clear();
        _replayInput = 0;
        ReplayMatched = null;

        if (_replay is null)
        {
            if (_stickman.Ok()) _stickman!.Enabled = figureOn;
            if (_vehicle.Ok()) _vehicle!.Enabled = vehicleOn;
        }

        // Until the launch the round is a prepared one (an end panel or a replay before it is over).
        _currentState = GameState.State.PREPARE;
        StopRoundSequences();
        CreatCount?.Hide();
        // The new pieces set themselves up (Start) and take one physics step in their places, still held, as a
        // prepared round's have; the launch comes after it (see FixedUpdate).
        Runtime.Require().RunPendingStarts();
        _launchPending = true;
        _launchStep = Runtime.Require().Time.FixedStepCount;
    }

    [NonSerialized] private long _launchStep;

    /// <summary>The launch of a round built afresh, after its first physics step.</summary>
    private void LaunchBuilt()
    {
        _launchPending = false;
        var start = _roundStart!;
        _launchStep = Runtime.Require().Time.FixedStepCount;
        _currentState = GameState.State.SIMULATING;
        if (cameraFollow is not null) cameraFollow.TimeZoom = 0.005f;
        float power = Math.Clamp(float.IsFinite(start.Power) ? start.Power : 0f, 0f, 1f);
        if (_stickman.Ok()) _stickman!.StartSimulate(power);
        if (_vehicle.Ok()) _vehicle!.StartSimulate(power);
        startTime = Time.GameSeconds;
        if (_replay is not null)
        {
            // A replay is watched, not played: the replay bar's controls stand in for the round's own.
            HideGroups();
            GroupBar?.SetActive(false);
            ButtonPause?.SetActive(false);
            buttonAds?.SetActive(false);
            pBar?.HideStart();
            // A replay counts no goal: the player's goal makes way (the next preparation shows it again).
            gameUI?.HideGoal();
        }
        else ShowGroupSimulate();
        StartRecordGame();
    }

    /// <summary>Inputs of the round take effect here, in the controller's physics step, where a replay meets them too.</summary>
    protected override void FixedUpdate()
    {
        if (_launchPending && _roundStart is not null && Runtime.Current is { Time.FixedFrames: true } rt && rt.Time.FixedStepCount > _launchStep)
        {
            LaunchBuilt();
            return;
        }
        if (_currentState is not (GameState.State.SIMULATING or GameState.State.COUNTENDGAME)) return;
        long step = RoundSteps + 1;
        if (_replay is { } replay)
        {
            while (_replayInput < replay.Inputs.Count && replay.Inputs[_replayInput].Step <= step)
                Apply(replay.Inputs[_replayInput++].Kind);
            return;
        }
        if (_pendingInputs.Count == 0) return;
        foreach (var kind in _pendingInputs)
        {
            Apply(kind);
            if (_recording) _inputs.Add(new ReplayInput(step, kind));
        }
        _pendingInputs.Clear();
    }

    private void Apply(string kind)
    {
        if (kind == "eject" && _stickman.Ok()) _stickman!.Eject();
    }

    /// <summary>Starts the record of the round just launched (a replay records nothing).</summary>
    public void StartRecordGame()
    {
        _recording = _replay is null && _roundStart is not null;
        _inputs.Clear();
    }

    /// <summary>Closes the record at the end of the round; it becomes <see cref="LastRecord"/>.</summary>
    public void StopRecordGame()
    {
        if (!_recording || _roundStart is not { } s) return;
        _recording = false;
        LastRecord = new ReplayRecord
        {
            Level = s.Level,
            Character = s.Character,
            Vehicle = s.Vehicle,
            Pose = s.Pose,
            Props = s.Props.ToList(),
            Power = s.Power,
            Seed = s.Seed,
            Inputs = _inputs.ToList(),
            EndStep = RoundSteps,
            EndedBy = EndedByTimeout ? "timeout" : "rest",
            Score = new ReplayScore(score.TotalScore, score.AirScore, score.FlipScore, score.DamageScore, score.BreakScore,
                                    score.TearScore, score.VehicleScore),
            Build = BuildId,
            RecordedAt = DateTime.UtcNow,
        };
    }

    /// <summary>The REPLAY button: the last round again.</summary>
    public void ReplayPrevious()
    {
        if (LastRecord is { } last) PlayReplay(last);
    }

    /// <summary>
    /// Runs <paramref name="record"/> in the play scene: its choices, power, seed and inputs, with payments, goals and
    /// best scores off. Refused (false) for a record whose level, character or vehicle this game does not have.
    /// </summary>
    public bool PlayReplay(ReplayRecord record)
    {
        if (WhyNotPlayable(record) is { } why)
        {
            Log.Warn("replay refused: " + why);
            replayBar?.ShowMessage(why);
            return false;
        }
        if (_launchPending) return false;
        if (_replay is null && _choicesBeforeReplay is null) _choicesBeforeReplay = StartFromChoices(0f);
        StopRoundSequences();
        particleCtrller?.StopInitFireWorks();
        panelEnd?.HidePanelEndGame();
        _replay = record;
        gameUI?.ShowScore(0, getMapBestScore());
        replayBar?.Open(record);
        Launch(new RoundStart(record.Level, record.Character, record.Vehicle, record.Pose, record.Props, record.Power, record.Seed));
        return true;
    }

    /// <summary>Why this game cannot run the record, or null.</summary>
    public string? WhyNotPlayable(ReplayRecord r)
    {
        if (FindMapTemplate(r.Level) is null) return $"this game has no level {r.Level}";
        if (r.Character < 0 || r.Character >= ListCharacter.Count || !ListCharacter[r.Character].Ok())
            return $"this game has no character {r.Character}";
        if (r.Vehicle != -1 && !ListVehicle.Any(v => v is not null && v.vehicleID == r.Vehicle))
            return $"this game has no vehicle {r.Vehicle}";
        foreach (var (_, id) in r.Props)
            if (GetProps(id) is null) return $"this game has no prop {id}";
        return null;
    }

    /// <summary>The replay's restart control: the same record from its launch.</summary>
    public void RestartReplay()
    {
        if (_replay is { } r) PlayReplay(r);
    }

    /// <summary>Leaves the replay for a fresh preparation with the player's own choices.</summary>
    public void LeaveReplay()
    {
        if (_replay is null) return;
        _replay = null;
        ReplayMatched = null;
        if (Runtime.Current is { } rt) rt.Time.PlaybackRate = 1f;
        if (pBar is not null) pBar.Value = 0f;
        replayBar?.Close();
        if (_choicesBeforeReplay is { } c)
        {
            _choicesBeforeReplay = null;
            _selectedID = c.Level;
            _currrentSelectChar = c.Character;
            SetPlacedProps(c.Props);
            _currentSelectVehicle = c.Vehicle;
            // The pose list is the replay's vehicle's: read it again for the player's own.
            ResetPoseData();
            CleanArea();
            PrepareGame();
            if (_listStickPose.Count > 0)
            {
                currentPose = Math.Clamp(c.Pose, 0, _listStickPose.Count - 1);
                SetDollPose();
            }
            return;
        }
        CleanArea();
        PrepareGame();
    }

    /// <summary>The end of a replay: its points against the original's.</summary>
    private void EndReplay()
    {
        if (_replay is not { } r) return;
        ReplayMatched = score.TotalScore == r.Score.Total && score.AirScore == r.Score.Air && score.FlipScore == r.Score.Flip
                        && score.DamageScore == r.Score.Damage && score.BreakScore == r.Score.Break
                        && score.TearScore == r.Score.Tear && score.VehicleScore == r.Score.Vehicle;
        if (ReplayMatched != true)
            Log.Warn($"replay: the round came out at {score.TotalScore} points, the original at {r.Score.Total} (recorded by {r.Build})");
        replayBar?.Ended(ReplayMatched == true, score.TotalScore);
    }

    public static string BuildId => ReplayFile.CurrentBuild;

    /// <summary>The saved replays' list, when the scene has it.</summary>
    public ReplayListPanel? replayList;

    /// <summary>Where the SAVE button keeps replays (the folder next to the player's store); tests point it elsewhere.</summary>
    [NonSerialized] public Func<ReplayLibrary> Library = () => ReplayLibrary.Current;

    /// <summary>Saves the round on the end panel (the last round, or the replay shown) in the player's replay folder.</summary>
    public ReplaySave SaveReplayToDevice()
    {
        var record = _replay ?? LastRecord;
        var saved = record is null ? new ReplaySave(null, "there is no round to save") : Library().Save(record);
        if (saved.Ok) Log.Info("replay saved: " + saved.Path);
        else Log.Warn("replay not saved: " + saved.Refusal);
        return saved;
    }

    /// <summary>The saved replays' list (REPLAYS on the end panel); WATCH plays the file.</summary>
    public void ShowReplayList() => replayList?.Show();

    /// <summary>Plays a saved replay file; a damaged, foreign or unplayable one is refused with its reason.</summary>
    public bool WatchReplayFile(string path)
    {
        var load = ReplayFile.ReadFile(path);
        if (load.Record is not { } record)
        {
            replayBar?.ShowMessage(load.Reason);
            return false;
        }
        replayList?.Hide();
        return PlayReplay(record);
    }
}
