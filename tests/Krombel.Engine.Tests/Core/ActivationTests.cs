/*
 * Checks that a change to the object tree reaches a behaviour's active state and its turns in the
 * frame loop without delay. Tree sets up an actor registered ahead of a leaf that sits two levels
 * below the top object. A change made through the actor's OnUpdate hook therefore lands in the
 * middle of a frame, before the leaf's turn. The other tests cover switching back on and how often
 * callbacks run per frame.
 */
using Krombel.Engine;

namespace Krombel.Engine.Tests.Core;

/// <summary>The behaviour loop asks a cached active flag: every change that turns an object off is seen at once.</summary>
public class ActivationTests : EngineTest
{
    /// <summary>
    /// OnUpdate runs inside the behaviour's own turn, which lets a test change the tree while the
    /// loop is under way.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Updates, Fixed, Late;
        public Action? OnUpdate;
        protected override void Update() { Updates++; OnUpdate?.Invoke(); }
        protected override void FixedUpdate() => Fixed++;
        protected override void LateUpdate() => Late++;
    }

    private sealed class UpdateOnly : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>A grandparent, its child and a counted grandchild; the first behaviour acts before the grandchild's turn.</summary>
    private (GameObject Top, GameObject Middle, Counter Leaf, Counter Actor) Tree()
    {
        var actorGo = new GameObject("actor");
        var actor = actorGo.AddComponent<Counter>(); // registered first: runs first in every loop
        var top = new GameObject("top");
        var middle = new GameObject("middle");
        middle.Transform.SetParent(top.Transform);
        var leafGo = new GameObject("leaf");
        leafGo.Transform.SetParent(middle.Transform);
        var leaf = leafGo.AddComponent<Counter>();
        Rt.Frame(1f / 60f); // starts both
        return (top, middle, leaf, actor);
    }

    /// <summary>
    /// Each label picks a case in the switch below. A label without a case changes nothing, so the
    /// leaf would still update and the test would fail.
    /// </summary>
    public static TheoryData<string> Changes => new() { "top off", "middle off", "moved under an inactive object", "top destroyed", "made a template" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_earlier_in_the_same_update_stops_the_leaf_in_that_update(string change)
    {
        var (top, middle, leaf, actor) = Tree();
        var off = new GameObject("off");
        off.SetActive(false);
        Assert.True(leaf.IsActiveAndEnabled);
        // The frame run in Tree has already counted, so later counts are compared with this value
        // and not with zero.
        int before = leaf.Updates;
        actor.OnUpdate = () =>
        {
            switch (change)
            {
                case "top off": top.SetActive(false); break;
                case "middle off": middle.SetActive(false); break;
                case "moved under an inactive object": middle.Transform.SetParent(off.Transform); break;
                case "top destroyed": EngineObject.Destroy(top); break;
                case "made a template": top.MakeTemplate(); break;
            }
            // Clears the hook so that the change happens once and the second frame runs without
            // it.
            actor.OnUpdate = null;
        };
        Rt.Frame(1f / 60f);

        // The leaf was active when the frame began, yet it must miss its turn because the actor
        // went first.
        Assert.Equal(before, leaf.Updates);
        Assert.False(leaf.IsActiveAndEnabled);
        Assert.False(leaf.GameObject.ActiveInHierarchy);
        // Taken after the frame of the change, because fixed steps run before Update and may still
        // have reached the leaf there. From here on no count may move.
        int late = leaf.Late, fix = leaf.Fixed;
        Rt.Frame(1f / 60f);
        Assert.Equal((before, late, fix), (leaf.Updates, leaf.Late, leaf.Fixed));
    }

    [Fact]
    public void Turning_an_ancestor_back_on_or_moving_out_is_seen_at_once()
    {
        var (top, middle, leaf, _) = Tree();
        top.SetActive(false);
        Assert.False(leaf.IsActiveAndEnabled);
        top.SetActive(true);
        Assert.True(leaf.IsActiveAndEnabled);

        var off = new GameObject("off");
        off.SetActive(false);
        // The leaf's own flag and its parent's stay on; the inactive new ancestor alone turns it
        // off.
        middle.Transform.SetParent(off.Transform);
        Assert.False(leaf.IsActiveAndEnabled);
        middle.Transform.SetParent(null);
        Assert.True(leaf.IsActiveAndEnabled);
        int before = leaf.Updates;
        Rt.Frame(1f / 60f);
        // Exactly one more update: going off and on twice must not enter the leaf in the loop a
        // second time.
        Assert.Equal(before + 1, leaf.Updates);
    }

    [Fact]
    public void Each_callback_runs_once_per_turn_for_the_behaviours_that_have_it()
    {
        var both = new GameObject("both").AddComponent<Counter>();
        var only = new GameObject("only").AddComponent<UpdateOnly>();
        // With a step as long as the first frame, that frame holds one step and the second two:
        // three fixed calls against two updates and two late updates.
        Rt.Time.FixedDeltaTime = 1f / 60f;
        Rt.Frame(1f / 60f);
        Rt.Frame(2f / 60f);
        Assert.Equal((2, 3, 2), (both.Updates, both.Fixed, both.Late));
        Assert.Equal(2, only.Updates);
        // Disabling one behaviour freezes its three counts, while the other goes on to its third
        // update.
        both.Enabled = false;
        Rt.Frame(1f / 60f);
        Assert.Equal((2, 3, 2), (both.Updates, both.Fixed, both.Late));
        Assert.Equal(3, only.Updates);
    }
}
