/*
 * Pins down the order in which a frame calls engine systems, behaviours, coroutines and tweens.
 * Recorder logs the system side and Probe the behaviour side; the first test points both at one
 * list, so the calls form a single sequence. The second test follows activation only, with a list
 * of its own.
 */
using System.Collections;
using Krombel.Engine;

namespace Krombel.Engine.Tests.Core;

public class FrameOrderTests : EngineTest
{
    private sealed class Recorder : IEngineSystem
    {
        public readonly List<string> Log = new();
        public void BeginFrame() => Log.Add("begin");
        public void FixedStep(float dt) => Log.Add("physics");
        public void DispatchFixedEvents() => Log.Add("contacts");
        public void Draw() => Log.Add("draw");
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because Awake and OnEnable run inside AddComponent, before a test holds the
        /// instance. The list must be set before the probe is created.
        /// </summary>
        public static List<string> Log = new();
        protected override void Awake() => Log.Add("awake");
        protected override void OnEnable() => Log.Add("enable");
        protected override void Start()
        {
            Log.Add("start");
            StartCoroutine(Seq());
            // A length of 10 outlasts the frames run here, so the tween logs in each one until its
            // owner is destroyed.
            Tweener.Value(0, 1, 10, _ => Log.Add("tween"), owner: this);
        }
        protected override void FixedUpdate() => Log.Add("fixed");
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
        protected override void OnDisable() => Log.Add("disable");
        protected override void OnDestroy() => Log.Add("destroy");

        private IEnumerator Seq()
        {
            while (true)
            {
                // Yields before logging, so the frame that starts the coroutine has no "sequence"
                // entry. The next one has it, between update and tween.
                yield return null;
                Log.Add("sequence");
            }
        }
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        var rec = Rt.AddSystem(new Recorder());
        Probe.Log = rec.Log;
        var probe = new GameObject("p").AddComponent<Probe>();
        Assert.Equal(new[] { "awake", "enable" }, rec.Log); // at creation
        rec.Log.Clear();

        // One step per 1/60 s makes the step count of each frame plain: one, then two, then none
        // for the half-length frame.
        Rt.Time.FixedDeltaTime = 1f / 60f;
        Rt.Frame(1f / 60f);
        Assert.Equal(new[] { "begin", "start", "physics", "contacts", "fixed", "update", "tween", "late", "draw" }, rec.Log);

        rec.Log.Clear();
        Rt.Frame(2f / 60f); // two physics steps in one frame
        Assert.Equal(new[] { "begin", "physics", "contacts", "fixed", "physics", "contacts", "fixed",
                             "update", "sequence", "tween", "late", "draw" }, rec.Log);

        rec.Log.Clear();
        // The object is dead at once, but its disable and destroy callbacks wait for the next
        // frame, where they run right after "begin". Its update, coroutine and tween no longer
        // run.
        EngineObject.Destroy(probe.GameObject);
        Assert.False(probe.IsAlive); // absent at once
        Rt.Frame(0.5f / 60f);        // no physics step this frame
        Assert.Equal(new[] { "begin", "disable", "destroy", "draw" }, rec.Log);
    }

    [Fact]
    public void Awake_and_enable_wait_for_activation_and_start_runs_once()
    {
        var log = Probe.Log = new List<string>();
        var go = new GameObject("p");
        go.SetActive(false);
        go.AddComponent<Probe>();
        Rt.Frame(1f / 60f);
        Assert.Empty(log);

        go.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, log);
        go.SetActive(false);
        go.SetActive(true);
        // Start waited through the disable and enable above and still comes only once. No physics
        // step may fall due in this short frame, as the expected log has no "fixed".
        Rt.Frame(1f / 120f);
        Assert.Equal(new[] { "awake", "enable", "disable", "enable", "start", "update", "tween", "late" }, log);
    }
}
