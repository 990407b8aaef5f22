using System.Collections;
using System.Numerics;
using Krombel.Core;
using Krombel.CrashUi;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Meta;
using Krombel.Ragdoll;
using Krombel.Store;
using Krombel.Vehicles;

namespace Krombel.Crash;

/// <summary>
/// The round controller of the crash-mode play scene: builds the level, the figure and the vehicle from
/// templates, applies the start pose, opens the selectors, launches, watches for the end of motion, counts
/// down, ends the round, pays coins and checks the level goal. It keeps the round state; every other
/// crash-mode component reads it through <see cref="instance"/>.
/// </summary>
public partial class GameplayController : Behaviour, IRound
{
    public static GameplayController? instance;

    // ---------------------------------------------------------------- scene settings

    /// <summary>The countdown digits "3", "2", "1".</summary>
    public HudText? CreatCount;
    public CameraFollow? cameraFollow;
    public PowerBar? pBar;
    public IngameUI? gameUI;
    public PropsUI? propsUI;
    public ShopUI? charUI;
    public ShopUI? vehicleUI;
    public ParticleController? particleCtrller;
    public PanelEndGame? panelEnd;

    /// <summary>Level templates, each with its <see cref="Map.MapID"/>.</summary>
    public List<Map> ListMap = new();
    public List<Vehicle> ListVehicle = new();
    public List<Props> ListProps = new();
    /// <summary>Character templates indexed by character id (an id without a figure holds null).</summary>
    public List<Stickman?> ListCharacter = new();

    public GameObject? uiobjects;
    public GameObject? GroupBar;
    public GameObject? ButtonPause;
    public GameObject? buttonAds;
    public GameObject? GroupPrepare;
    public GameObject? GroupSimulate;
    public GameObject? groupHideOverview;
    public CloudGene? level0, level1, level2;

    /// <summary>Longest simulation, in seconds of game time, before the round ends on its own.</summary>
    public float _simulateDuration = 90f;

    public const float PhysicsStep = 0.018f;

    // ---------------------------------------------------------------- round state

    [NonSerialized] internal int _selectedID;
    [NonSerialized] internal int _currentSelectVehicle = -1;
    [NonSerialized] internal int _currrentSelectChar;
    [NonSerialized] internal GameState.State _currentState = GameState.State.PREPARE;
    [NonSerialized] public PlayerScore score = new();
    [NonSerialized] public Map? currentMap;
    [NonSerialized] internal Stickman? _stickman;
    [NonSerialized] internal Vehicle? _vehicle;
    [NonSerialized] internal bool _isBestScore;
    /// <summary>Game time of the launch.</summary>
    [NonSerialized] public float startTime;
    /// <summary>The prop on each slot of the level, by slot index; outlives the level copies of this visit.</summary>
    [NonSerialized] public List<Props?> listPlacedProps = new();
    /// <summary>How many countdowns may still be cancelled by renewed motion.</summary>
    [NonSerialized] internal int _endMoveCount = 4;
    [NonSerialized] public bool overviewing;

    [NonSerialized] private bool _sceneStarted;
    [NonSerialized] private bool _levelShownOnce;

    public GameState.State CurrentState => _currentState;

    /// <summary>The last round ended on the time-out rather than at rest.</summary>
    [NonSerialized] public bool EndedByTimeout;
    public Stickman? CurrentStickman => _stickman.Ok() ? _stickman : null;
    public int SelectedLevel => _selectedID;
    public int SelectedVehicle => _currentSelectVehicle;
    public int SelectedCharacter => _currrentSelectChar;

    /// <summary>The round's vehicle, or null without one.</summary>
    public Vehicle? Vehicle
    {
        get => _vehicle.Ok() ? _vehicle : null;
        set => _vehicle = value;
    }

    public bool CheckState(GameState.State checkingState) => _currentState == checkingState;

    public ParticleController? Effects => particleCtrller.Ok() ? particleCtrller : null;
    public CameraFollow? Camera => cameraFollow.Ok() ? cameraFollow : null;

    // ---------------------------------------------------------------- scene start

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        if (_sceneStarted) return;
        _sceneStarted = true;

        LoadPoseData(Resources.LoadText(PoseResource));
        Time.FixedDeltaTime = PhysicsStep;
        score = new PlayerScore();
        var config = GameConfig.Live;
        if (config is not null)
        {
            _selectedID = ResolveLevel(config.connectedMapID);
            PrepareGame();
        }
        gameUI?.ShowCoin();
    }

    /// <summary>A level id without a template would leave the round without ground; such an id plays the first level.</summary>
    private int ResolveLevel(int id)
    {
        if (FindMapTemplate(id) is not null) return id;
        var first = ListMap.FirstOrDefault(m => m is not null);
        if (first is null) return id;
        Log.Error($"no level template with id {id}; playing level {first.MapID}");
        return first.MapID;
    }

    // ---------------------------------------------------------------- preparation

    /// <summary>Builds a fresh round in <see cref="GameState.State.PREPARE"/>.</summary>
    public void PrepareGame()
    {
        EndedByTimeout = false;
        _launchPending = false;
        _recording = false;
        // A preparation is the player's own round: a replay still on (left some other way) ends here.
        if (_replay is not null)
        {
            _replay = null;
            ReplayMatched = null;
            replayBar?.Close();
        }
        Runtime.Current?.StopFixedFrames();
        // The round's seed is drawn now and set before the level is shown, so the coins the launch lays out again
        // from it lie where the player saw them.
        RoundSeed = GameRandom.Range(1, int.MaxValue);
        GameRandom.Init(RoundSeed);
        ShowMap(_selectedID);
        panelEnd?.HidePanelEndGame();
        CloudGenerate();
        GroupBar?.SetActive(true);
        ButtonPause?.SetActive(true);
        _currentState = GameState.State.PREPARE;
        ShowGroupPrepare();
        StopRoundSequences();
        particleCtrller?.StopInitFireWorks();
        // A reset leaves no numbers of the last round hanging over the new one.
        if (popups.Ok()) popups!.Clear();

        score.Reset();
        _isBestScore = false;
        _vehicle = null;

        _stickman = SpawnCharacter(_currrentSelectChar);
        if (_stickman is not null) _stickman.Transform.Position = Vector3.Zero;
        SelectVehicle(_currentSelectVehicle);

        if (cameraFollow is not null && _stickman is not null)
        {
            cameraFollow.TimeZoom = 0.5f;
            cameraFollow.Target = _stickman.TransformToFollow;
            cameraFollow.IsFollowTarget = true;
            cameraFollow.SetPositionToTarget();
        }
        gameUI?.ShowScore(score.TotalScore, getMapBestScore());
        pBar?.HideReset();

        if (currentMap.Ok())
        {
            // Off and on again, so the level's pieces run their enable-time set-up for the new round.
            currentMap!.GameObject.SetActive(false);
            currentMap.GameObject.SetActive(true);
            currentMap.RePlaceProps();
        }

        CreateGoal(PlayerData.CurrentLevelGoal, PlayerData.CurrentLevelProgress, PlayerData.CurrentLevelIsOnce == 1, 3f);
        PlayerData.TemporaryPlayedAmount = 0;
        _endMoveCount = 4;
    }

    public void ResetPose()
    {
        // The reset control during a replay leaves it: the player's own round is prepared again.
        if (_replay is not null)
        {
            LeaveReplay();
            return;
        }
        CleanArea();
        PrepareGame();
    }

    /// <summary>Destroys the figure and the vehicle and wipes the effects.</summary>
    public void CleanArea()
    {
        if (_stickman.Ok()) Destroy(_stickman!.GameObject);
        if (_vehicle.Ok()) Destroy(_vehicle!.GameObject);
        particleCtrller?.Clear();
    }

    /// <summary>Replaces the level object by a fresh copy of the level template with that id.</summary>
    public void ShowMap(int id)
    {
        Log.Info("ShowMap " + id);
        if (currentMap.Ok()) Destroy(currentMap!.GameObject);
        currentMap = null;
        bool isNew = !_levelShownOnce;

        var template = FindMapTemplate(id);
        if (template is null)
        {
            Log.Error($"no level template with id {id}");
            gameUI?.ShowPropButton(false);
            return;
        }
        currentMap = Round.Spawn(this, template.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Map>();
        _levelShownOnce = true;
        int slots = currentMap!.ShowMap(isNew);
        gameUI?.ShowPropButton(slots > 0);
    }

    private Map? FindMapTemplate(int id) => ListMap.FirstOrDefault(m => m is not null && m.MapID == id);

    public void CloudGenerate()
    {
        if (!currentMap.Ok()) return;
        var layers = new[] { level0, level1, level2 };
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Ok()) layers[i]!.RePosition(currentMap!.centerMap, currentMap.mapBound, currentMap.CloudLayer(i), i);
    }

    /// <summary>
    /// A fresh copy of the character with that id at the origin. An id without a figure (a damaged choice, or a
    /// character whose figure is not built) plays the first figure there is, so a round never starts empty.
    /// </summary>
    private Stickman? SpawnCharacter(int charID)
    {
        var template = charID >= 0 && charID < ListCharacter.Count && ListCharacter[charID].Ok() ? ListCharacter[charID] : null;
        if (template is null)
        {
            int fallback = ListCharacter.FindIndex(c => c.Ok());
            if (fallback < 0)
            {
                Log.Error("no character templates; the round has no figure");
                return null;
            }
            Log.Error($"no character template with id {charID}; using character {fallback}");
            template = ListCharacter[fallback];
            _currrentSelectChar = fallback;
        }
        return Round.Spawn(this, template!.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Stickman>();
    }

    // ---------------------------------------------------------------- launch, motion and the end

    /// <summary>The launch with the power bar's value; once per round.</summary>
    public void StartPush()
    {
        if (!_stickman.Ok() || _stickman!.IsSimulating || _launchPending || _replay is not null) return;
        if (_currentState != GameState.State.PREPARE) return;
        buttonAds?.SetActive(false);
        if (cameraFollow is not null) cameraFollow.TimeZoom = 0.005f;
        pBar?.HideStart();
        ShowGroupSimulate();
        // The round is built afresh from the choices at the launch (see the replay part of the controller).
        Launch(StartFromChoices(pBar?.Value ?? 0f));
    }

    protected override void Update()
    {
        // The time-out counts from the launch, countdowns included, but only ends a round that is moving.
        if (_currentState == GameState.State.SIMULATING && Time.GameSeconds - startTime > _simulateDuration)
        {
            EndedByTimeout = true;
            EndGame();
        }
    }

    /// <summary>The figure has slowed below its end-of-motion speed: count down to the end.</summary>
    public void EndMove()
    {
        if (_currentState != GameState.State.SIMULATING) return;
        _currentState = GameState.State.COUNTENDGAME;
        StopRoundSequences();
        StartCoroutine(StartCountEndGame(), nameof(StartCountEndGame));
    }

    /// <summary>The figure moves again: cancel the countdown, while cancelling is still allowed.</summary>
    public void StartMove()
    {
        if (_currentState != GameState.State.COUNTENDGAME || _endMoveCount <= 0) return;
        _currentState = GameState.State.SIMULATING;
        StopRoundSequences();
    }

    /// <summary>3-2-1 on game time (stretched by slow motion, frozen by pause), then the end of the round.</summary>
    public IEnumerator StartCountEndGame()
    {
        yield return new WaitForSeconds(1f);
        ShowCount("3");
        _endMoveCount--;
        yield return new WaitForSeconds(1f);
        ShowCount("2");
        yield return new WaitForSeconds(1f);
        ShowCount("1");
        yield return new WaitForSeconds(1f);
        EndGame();
        CreatCount?.Hide();
    }

    private void ShowCount(string digit)
    {
        if (CreatCount is null) return;
        CreatCount.text = digit;
        CreatCount.Show();
    }

    /// <summary>
    /// Stops the round's own timed sequences (the countdown). The delayed goal refresh after a reached goal is
    /// left running: it belongs to the finished round and must still show the next goal.
    /// </summary>
    private void StopRoundSequences() => StopCoroutine(nameof(StartCountEndGame));

    /// <summary>Coins for the score, the end panel, the goal check and reward; state ENDGAME. Once per round.</summary>
    public void EndGame()
    {
        if (_currentState is not (GameState.State.SIMULATING or GameState.State.COUNTENDGAME)) return;

        HideGroups();
        GroupBar?.SetActive(false);
        ButtonPause?.SetActive(false);

        if (_replay is not null)
        {
            // A replay's end pays nothing and counts no goal: it shows the points, or says they did not come out.
            _currentState = GameState.State.ENDGAME;
            EndReplay();
            OpenEndPanel();
            return;
        }
        StopRecordGame();

        Coins.Pay(CoinsForScore(score.TotalScore, _selectedID, _currentSelectVehicle));
        gameUI?.ShowCoin();
        buttonAds?.SetActive(false);

        var figure = CurrentStickman;
        OpenEndPanel();
        if (_isBestScore) particleCtrller?.StartInitFireWorks();
        HideGroups();

        AddGoal(figure is null ? 0 : (int)figure.MaxVelo, GoalType.Velocity);
        PlayerData.CurrentLevelPlayedAmount += PlayerData.TemporaryPlayedAmount;
        var goal = _currentGoal;
        if (goal is not null) gameUI?.ShowGoal(0f, goal);
        bool reached = goal is not null && CheckGoal(PlayerData.CurrentLevelPlayedAmount, goal);
        _currentState = GameState.State.ENDGAME;

        if (reached)
        {
            // The goal pays once inside CheckGoal and once more here.
            Coins.Pay(goal!.Reward);
            gameUI?.ShowCoin();
            Invoke(nameof(LoadNewGoalData), LoadNewGoalData, 2f);
        }
    }

    private void OpenEndPanel()
    {
        var figure = CurrentStickman;
        var vehicle = Vehicle;
        panelEnd?.OpenPanelEndGame(score,
            figure is null ? 0 : (int)figure.TotalAirTime,
            figure?.TotalFlipCount ?? 0,
            figure?.TotalBoneBreaksCount ?? 0,
            vehicle?.TotalBreakCount ?? 0,
            _selectedID, _currentSelectVehicle, 0,
            figure?.TearedParts.Count ?? 0);
    }

    /// <summary>
    /// Score points per coin: 45 on the first three levels without a vehicle or with vehicles 1 to 4,
    /// 50 everywhere else.
    /// </summary>
    public static int CoinDivisor(int levelId, int vehicleId) =>
        levelId is >= 0 and <= 2 && (vehicleId == -1 || vehicleId is >= 1 and <= 4) ? 45 : 50;

    public static long CoinsForScore(long total, int levelId, int vehicleId) =>
        (long)Math.Truncate(total / (double)CoinDivisor(levelId, vehicleId));

    // ---------------------------------------------------------------- selection

    public void StartCharacter()
    {
        if (_currentState == GameState.State.PREPARE) charUI?.ShowSelectUI();
    }

    public void StartVehicle()
    {
        if (_currentState == GameState.State.PREPARE) vehicleUI?.ShowSelectUI();
    }

    /// <summary>Replaces the vehicle (−1 for none) and reloads the poses when the vehicle changed.</summary>
    public void SelectVehicle(int vehicleID)
    {
        if (!_stickman.Ok() || _stickman!.IsSimulating) return;
        if (_vehicle.Ok()) Destroy(_vehicle!.GameObject);
        _vehicle = null;

        Vehicle? template = null;
        if (vehicleID != -1)
        {
            template = ListVehicle.FirstOrDefault(v => v is not null && v.vehicleID == vehicleID);
            if (template is null)
            {
                Log.Error($"no vehicle template with id {vehicleID}; riding without a vehicle");
                vehicleID = -1;
            }
        }
        bool isNewVehicle = vehicleID != _currentSelectVehicle;
        _currentSelectVehicle = vehicleID;

        if (template is null)
        {
            _stickman.Transform.Position = Vector3.Zero;
            LoadPose(-1, isNewVehicle);
        }
        else
        {
            var copy = Round.Spawn(this, template.GameObject, Vector3.Zero, Quaternion.Identity);
            copy.Transform.Position = Vector3.Zero;
            _vehicle = copy.GetComponent<Vehicle>();
            LoadPose(vehicleID, isNewVehicle);
        }
        vehicleUI?.HideUI();
    }

    /// <summary>Replaces the figure; vehicle, pose list and pose index stay.</summary>
    public void SelectCharacter(int charID)
    {
        if (_stickman.Ok()) Destroy(_stickman!.GameObject);
        _currrentSelectChar = charID;
        _stickman = SpawnCharacter(charID);
        LoadPose(_currentSelectVehicle, false);
        if (cameraFollow is not null && _stickman is not null)
        {
            cameraFollow.Target = _stickman.TransformToFollow;
            cameraFollow.IsFollowTarget = true;
            cameraFollow.SetPositionToTarget();
        }
        charUI?.HideUI();
    }

    // ---------------------------------------------------------------- props

    public void StartProp()
    {
        if (_currentState != GameState.State.PREPARE || !currentMap.Ok()) return;
        HideGroups();
        currentMap!.ShowPropPlace();
        if (cameraFollow is not null)
        {
            cameraFollow.Target = null;
            MoveCamera(currentMap.centerMap, currentMap.PropCameraOrtho);
        }
        pBar?.StartProp();
    }

    /// <summary>Puts a copy of the prop with that id on the slot; an id without a template empties the slot.</summary>
    public void PlaceProp(int propID, PropPlace place)
    {
        if (place.Ok()) place.PlaceProp(GetProps(propID));
    }

    public Props? GetProps(int propID) => ListProps.FirstOrDefault(p => p.Ok() && p.propID == propID);

    public List<Props?> PlacedProps => listPlacedProps;

    public void ShowPropList(PropPlace place) => propsUI?.ShowList(place);

    /// <summary>A level coin was taken: it flies to the balance, and pays there unless the round is a replay.</summary>
    public void ShowCoinEatOnMap(Vector3 at) => gameUI?.ShowCoinEatOnMap(at, pays: _replay is null);

    public void DoneProp()
    {
        if (cameraFollow is not null && _stickman.Ok()) cameraFollow.Target = _stickman!.TransformToFollow;
        if (currentMap.Ok()) currentMap!.HidePropPlace();
        pBar?.DoneProp();
        ShowGroupPrepare();
    }

    public void OnCameraMoving(float updatingValue)
    {
        if (cameraFollow is not null) cameraFollow.OrthoSize = updatingValue;
    }

    /// <summary>Toggles the whole-level view.</summary>
    public void Overview()
    {
        if (!overviewing)
        {
            overviewing = true;
            groupHideOverview?.SetActive(false);
            GroupBar?.SetActive(false);
            if (cameraFollow is not null)
            {
                cameraFollow.Target = null;
                if (currentMap.Ok()) MoveCamera(currentMap!.centerMapOverview, currentMap.OverviewCameraOrtho);
            }
        }
        else
        {
            overviewing = false;
            groupHideOverview?.SetActive(true);
            GroupBar?.SetActive(true);
            if (cameraFollow is not null && _stickman.Ok()) cameraFollow.Target = _stickman!.TransformToFollow;
        }
    }

    private void MoveCamera(Vector3 center, float ortho)
    {
        var cam = cameraFollow!;
        Tweener.MoveTo(cam.GameObject, center + new Vector3(0, 0, -10f), 1f);
        Tweener.Value(cam.OrthoSize, ortho, 0.5f, OnCameraMoving, this).SetEase(Ease.EaseInOutQuad);
    }

    // ---------------------------------------------------------------- controls

    /// <summary>
    /// The eject control. During a round it takes effect in the controller's next physics step, where it is recorded;
    /// a replay takes its ejects from the record only.
    /// </summary>
    public void Eject()
    {
        if (!_stickman.Ok() || _replay is not null) return;
        if ((_currentState is GameState.State.SIMULATING or GameState.State.COUNTENDGAME) && Runtime.Current is { Time.FixedFrames: true })
        {
            if (!_pendingInputs.Contains("eject")) _pendingInputs.Add("eject");
            return;
        }
        _stickman!.Eject();
    }

    /// <summary>The figure has lost all its holds.</summary>
    public void HideEject() => GroupSimulate?.SetActive(false);

    public void ShowGroupPrepare()
    {
        GroupPrepare?.SetActive(true);
        GroupSimulate?.SetActive(false);
    }

    /// <summary>The eject control is shown only when there is a vehicle to let go of.</summary>
    public void ShowGroupSimulate()
    {
        GroupPrepare?.SetActive(false);
        GroupSimulate?.SetActive(_vehicle.Ok());
    }

    public void HideGroups()
    {
        GroupPrepare?.SetActive(false);
        GroupSimulate?.SetActive(false);
    }

    public void HideAdsButton() => buttonAds?.SetActive(false);

    /// <summary>A hook for hard hits; nothing listens yet.</summary>
    public void RungRungRung() { }

    public void ShowAdsButton() { }
}
