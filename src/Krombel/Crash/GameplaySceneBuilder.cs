/*
 * Builds the crash play scene in code: Register gives the runtime the Build method under the scene
 * name, and Build makes the camera, interface, effects and clouds before the one
 * GameplayController that ties them together. References run both ways, because the controller
 * holds the interface pieces and five of them hold the controller. A new piece therefore has to
 * exist before the wiring block and be assigned inside it, while the controller object is still
 * inactive.
 */
using System.Numerics;
using Krombel.CrashUi;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Crash;

/// <summary>The crash-mode play scene: camera, round interface, effect spawner, cloud layers and the round controller.</summary>
public static class GameplaySceneBuilder
{
    public const string SceneName = "Gameplayandroidgame";

    /// <summary>Solver and relaxation iterations of the crash round (the bench times its scenes with them too).</summary>
    public static readonly (int Solver, int Relaxation) SolverIterations = (16, 2);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        // Wrecks rest on several welded pieces at once; fewer iterations leave them rocking for ever.
        PhysicsWorld.Install(Runtime.Require()).SolverIterations = SolverIterations;
        var cameraGo = new GameObject("Main Camera");
        cameraGo.Tag = "MainCamera";
        cameraGo.Transform.Position = new Vector3(0, 0, -10);
        var view = cameraGo.AddComponent<Camera>();
        view.Orthographic = true;
        view.OrthographicSize = Content.LevelsLoader.DefaultFollowOrtho; // each level sets its own when shown
        var camera = cameraGo.AddComponent<CameraFollow>();

        var screens = IngameScreenBuilder.Build();
        var canvas = screens.Canvas.GameObject;
        var hud = screens.Hud;
        var groupBar = screens.GroupBar;
        var bar = screens.Bar;
        var pause = screens.ButtonPause;
        var ads = screens.ButtonAds;
        var hideOverview = screens.GroupHideOverview;
        var prepare = screens.GroupPrepare;
        var simulate = screens.GroupSimulate;
        var count = screens.Count;
        var panel = screens.PanelEnd;
        var charUI = screens.CharUI;
        var vehicleUI = screens.VehicleUI;
        var propsUI = screens.PropsUI;

        var effects = new GameObject("ParticleController").AddComponent<ParticleController>();
        var overlay = EffectsOverlay.Build();

        var clouds = new CloudGene[3];
        // Gives Clouds0 to Clouds2 with six children each; the loop index is also the order in
        // which they become level0 to level2 below. The children are attached before CloudGene is
        // added, so they are in place however early the component looks for them.
        for (int layer = 0; layer < 3; layer++)
        {
            var go = new GameObject("Clouds" + layer);
            for (int i = 0; i < 6; i++) Child(go, "Cloud");
            clouds[layer] = go.AddComponent<CloudGene>();
        }

        // Built switched off and switched on once every setting is in place: the round starts when it is enabled.
        var controllerGo = new GameObject("GameplayController");
        controllerGo.SetActive(false);
        var c = controllerGo.AddComponent<GameplayController>();
        c.cameraFollow = camera;
        c.gameUI = hud;
        c.pBar = bar;
        c.panelEnd = panel;
        // The replay bar and list are built here and not with the other screens because they need
        // the controller, which does not exist until now.
        c.replayBar = CrashUi.ReplayBar.Build(screens.Canvas, c);
        // Both lambdas go through the controller when they are called, so Library is asked afresh
        // on each call and not read once here.
        c.replayList = CrashUi.ReplayListPanel.Build(screens.Canvas, path => c.WatchReplayFile(path), () => c.Library());
        c.charUI = charUI;
        c.vehicleUI = vehicleUI;
        c.propsUI = propsUI;
        c.particleCtrller = effects;
        c.countText = overlay.CountText;
        c.popups = overlay.Popups;
        c.CreatCount = count;
        c.uiobjects = canvas;
        c.GroupBar = groupBar;
        c.ButtonPause = pause;
        c.buttonAds = ads;
        c.GroupPrepare = prepare;
        c.GroupSimulate = simulate;
        c.groupHideOverview = hideOverview;
        c.level0 = clouds[0];
        c.level1 = clouds[1];
        c.level2 = clouds[2];
        // Props come first because the level templates are built from them. The same collection
        // then goes to ListProps, so levels and controller share one set of templates; a second
        // BuildAll here would break that sharing.
        var props = Content.LevelsProps.BuildAll();
        c.ListMap = Content.LevelsTemplates.BuildAll(props);
        c.ListVehicle = Content.VehiclesTemplates.BuildAll();
        c.ListCharacter = Content.Characters.BuildAll();
        c.ListProps = props;
        // The way back from the interface to the controller. These must be set before the
        // controller is enabled, or a round could start with panels that have no controller to
        // call.
        hud.controller = c;
        panel.controller = c;
        charUI.controller = c;
        vehicleUI.controller = c;
        propsUI.controller = c;
        controllerGo.SetActive(true);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var g = new GameObject(name);
        g.Transform.SetParent(parent.Transform, false);
        return g;
    }
}
