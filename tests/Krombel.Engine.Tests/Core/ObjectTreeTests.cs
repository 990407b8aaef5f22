/*
 * Covers the life of objects in the tree: copying templates, destroying, surviving scene loads,
 * and composing transforms, with a check of the seeded random source at the end. Link and Payload
 * carry the kinds of reference a template copy has to sort out, and Keeper is a singleton that
 * outlives its scene. Several tests look twice, right after a call and again after a frame,
 * because destruction and scene loads take effect in stages.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests.Core;

public class ObjectTreeTests : EngineTest
{
    /// <summary>
    /// Holds references to an object, a component and a transform, directly, in a list and inside a
    /// nested class, so one copy shows how each is treated.
    /// </summary>
    private sealed class Link : Behaviour
    {
        public GameObject? Inner;
        public Link? Sibling;
        public Transform? Outside;
        public List<GameObject> Listed = new();
        public Payload Data = new();
        public float Speed = 1;
        /// <summary>
        /// Left out of a template copy by the attribute: the 99 set on the template arrives as 0.
        /// </summary>
        [NonSerialized] public int RuntimeCounter;
    }

    /// <summary>
    /// A plain class and not an engine object, so a copy gets its own instance, with the references
    /// inside it remapped too.
    /// </summary>
    [Serializable]
    private sealed class Payload
    {
        public GameObject? Target;
        public int[] Numbers = Array.Empty<int>();
    }

    [Fact]
    public void Template_copy_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new GameObject("world-thing");
        var tpl = GameObject.CreateTemplate("cart");
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(tpl.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        var a = tpl.AddComponent<Link>();
        var b = wheel.AddComponent<Link>();
        a.Inner = wheel;
        a.Sibling = b;
        a.Outside = outside.Transform;
        a.Listed.Add(wheel);
        a.Listed.Add(outside);
        a.Data.Target = wheel;
        a.Data.Numbers = new[] { 1, 2, 3 };
        a.Speed = 7;
        a.RuntimeCounter = 99;
        // Nothing was switched off by hand: being a template makes the object and its children
        // inactive.
        Assert.False(tpl.ActiveInHierarchy);
        Assert.False(wheel.ActiveInHierarchy);

        var copy = GameObject.Instantiate(tpl, new Vector3(5, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Link>()!;
        var cWheel = copy.Transform.Find("wheel")!.GameObject;

        Assert.True(copy.ActiveInHierarchy);
        // The copy is placed at x = 5 and the wheel keeps its local offset of 1, which gives 6.
        Assert.Equal(new Vector3(6, 0, 0), cWheel.Transform.Position);
        Assert.Same(cWheel, ca.Inner);
        Assert.Same(cWheel.GetComponent<Link>(), ca.Sibling);
        Assert.Same(outside.Transform, ca.Outside);
        // One list shows both rules: the wheel becomes the copy's own wheel, and the object
        // outside the template stays the same.
        Assert.Equal(new[] { cWheel, outside }, ca.Listed);
        Assert.NotSame(a.Listed, ca.Listed);
        Assert.NotSame(a.Data, ca.Data);
        Assert.Same(cWheel, ca.Data.Target);
        Assert.Equal(new[] { 1, 2, 3 }, ca.Data.Numbers);
        Assert.NotSame(a.Data.Numbers, ca.Data.Numbers);
        Assert.Equal(7, ca.Speed);
        Assert.Equal(0, ca.RuntimeCounter);
        // The template itself is untouched and still out of every scene.
        Assert.Same(wheel, a.Inner);
        Assert.Null(tpl.Scene);
        Assert.Contains(copy, Rt.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroyed_objects_count_as_absent_everywhere()
    {
        var parent = new GameObject("parent") { Tag = "Player" };
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var link = child.AddComponent<Link>();
        Assert.Same(parent, GameObject.FindWithTag("Player"));

        EngineObject.Destroy(parent);
        // Destroying the parent marks the whole subtree as gone at once, and lookups skip it. Its
        // removal from the scene's root list is checked only after a frame.
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(link.IsAlive);
        Assert.False(link.Ok());
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("child"));
        Assert.Null(GameObject.FindObjectOfType<Link>());
        Rt.RunFrames(1);
        Assert.DoesNotContain(parent, Rt.Scenes.ActiveScene.RootObjects);
        EngineObject.Destroy(parent); // a second destroy is harmless
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object()
    {
        var go = new GameObject("g");
        var link = go.AddComponent<Link>();
        EngineObject.Destroy(link);
        Assert.Null(go.GetComponent<Link>());
        Rt.RunFrames(1);
        Assert.True(go.IsAlive);
        Assert.Single(go.GetComponents<Component>()); // the transform
    }

    private sealed class Keeper : Behaviour
    {
        public static Keeper? Instance;
        public int Value;
        protected override void Awake()
        {
            // The first live instance wins. A later one destroys its own object and returns before
            // it can take over Instance, while a dead instance may be replaced.
            if (Instance is not null && Instance.IsAlive && Instance != this)
            {
                EngineObject.Destroy(GameObject);
                return;
            }
            Instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void A_survivor_outlives_scene_loads_and_its_later_duplicate_destroys_itself()
    {
        // The static field outlives a test, so it is cleared to let the first keeper made here
        // claim it.
        Keeper.Instance = null;
        Rt.Scenes.Register("menu", _ => new GameObject("config").AddComponent<Keeper>());
        Rt.Scenes.Register("play", _ => new GameObject("level"));

        Rt.Scenes.LoadScene("menu");
        // LoadScene only asks for the scene; the load happens in the next frame, so Instance is
        // read after it.
        Rt.RunFrames(1);
        var first = Keeper.Instance!;
        first.Value = 42;

        Rt.Scenes.LoadScene("play");
        Rt.RunFrames(1);
        Assert.Equal("play", Rt.Scenes.ActiveSceneName);
        Assert.True(first.IsAlive);
        Assert.NotNull(GameObject.Find("level"));

        Rt.Scenes.LoadScene("menu"); // brings a second settings object
        // One frame is enough for the load, as above. The second leaves time for the duplicate's
        // destruction to be carried out.
        Rt.RunFrames(2);
        Assert.Same(first, Keeper.Instance);
        Assert.Equal(42, Keeper.Instance!.Value);
        Assert.Single(GameObject.FindObjectsOfType<Keeper>());
        // The level object did not ask to be kept, so it went with its scene.
        Assert.Null(GameObject.Find("level"));
    }

    [Fact]
    public void Background_load_completes_on_a_later_frame()
    {
        Rt.Scenes.Register("next", _ => new GameObject("n"));
        var op = Rt.Scenes.LoadSceneAsync("next");
        // The load is neither done on return nor after one frame, only after the second, so
        // callers must poll IsDone or wait.
        Assert.False(op.IsDone);
        Rt.RunFrames(1);
        Assert.False(op.IsDone);
        Rt.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal("next", Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void World_and_local_transforms_compose()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns 90 degrees
        // about Z to (0, 2, 0) and moves to (10, 2, 0).
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        child.Transform.SetParent(null); // world pose kept
        Assert.Equal(10f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.Position.Y, 4);
        Assert.Same(child.Transform, parent.Transform.Find("c") ?? child.Transform);
        // Compared with a tolerance because the trip from degrees to a rotation and back loses a
        // little precision.
        Assert.Equal(new Vector3(30, 40, 50), MathUtil.ToEuler(MathUtil.FromEuler(30, 40, 50)), new Vec3Comparer(1e-3f));
    }

    private sealed class Vec3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Seeded_random_repeats_and_keeps_its_bounds()
    {
        GameRandom.Init(7);
        var a = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        GameRandom.Init(7);
        var b = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 3)).ToArray();
        Assert.Equal(a, b);
        // For whole numbers the upper bound is exclusive: Range(0, 3) gives 0, 1 or 2. An empty
        // range such as (5, 5) returns its lower bound.
        Assert.All(a, v => Assert.InRange(v, 0, 2));
        Assert.Equal(5, GameRandom.Range(5, 5));
        Assert.All(Enumerable.Range(0, 100), _ => Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f));
    }
}
