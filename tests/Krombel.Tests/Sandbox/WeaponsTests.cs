/*
 * Follows weapons from the press that places them to the hit that pays, and checks the standing
 * figure they fire at. A placed weapon or an auto-fire copy takes projectiles from the pool, and a
 * projectile goes back on its hit or after a delay. The tests steer this with simulated presses,
 * or by setting overDO, which marks a weapon as released, and then step the runtime frame by
 * frame. The catalogue index serves throughout as the weapon number. The figure test at the end
 * holds several weapons on the target for a minute and watches its bodies.
 */
using System.Numerics;
using Krombel.Engine;
using Krombel.Sandbox;

namespace Krombel.Tests.Sandbox;

/// <summary>Weapons placed by presses, auto-fire slots, the pool and the projectiles, with the real templates and physics.</summary>
public class WeaponsTests : ArenaTest
{
    private static readonly Vector3 Front = new(2.5f, 0, -4f);

    /// <summary>
    /// Blanked catalogue entries are skipped, and a name that is not found gives -1, which fails as
    /// soon as it is used as an index.
    /// </summary>
    private int WeaponNumber(string name) => Gm.atkObj.FindIndex(t => t?.Name == name);

    [Fact]
    public void A_press_places_the_weapon_a_drag_moves_it_a_release_drops_it_and_a_new_press_releases_the_old()
    {
        PlaceAndHold(1, Front, 0.5f, release: false);
        var bow = Control.atkObjTemp!.GameObject;
        Assert.Equal(Front.X, bow.Transform.Position.X, 1);
        var to = new Vector3(-2f, 0, -3f);
        // This is the drag: ScreenOf turns the ground point into the screen position a pointer
        // would have there.
        Control.OnMouseButton(Control.ScreenOf(to));
        Assert.Equal(to.X, bow.Transform.Position.X, 1);
        // A press on the sky does nothing, not even a release.
        Control.OnMouseButtonUp(new Vector2(640, 5));
        Assert.False(bow.GetComponent<bow>()!.overDO);
        // Placing the second weapon is what releases the bow. The release only sets overDO; the
        // bow itself is gone some time later, within the 2.2 s run below.
        PlaceAndHold(0, Front, 0.1f, release: false);
        Assert.True(bow.GetComponent<bow>()!.overDO);
        Run(2.2f);
        Assert.False(bow.Ok());
    }

    [Fact]
    public void A_bullet_pays_once_per_flight_and_goes_back_to_the_pool_at_once()
    {
        int before = Gm.coinCount;
        PlaceAndHold(0, Front, 4f);
        int shots = (int)Turret.ShotsFired;
        // Some hits are required first, or the payment check would hold trivially at zero.
        Assert.True(Gm.Hits > 3, $"hits {Gm.Hits}");
        // Every paid hit is one bullet: no bullet pays twice, and no bullet is out after its hit.
        Assert.Equal(Gm.Hits * Gm.atkObj[0]!.GetComponent<gun>()!.scoreAtk, Gm.coinCount - before);
        foreach (var b in Pool.ProjectilePool.Where(p => p.ActiveSelf)) Assert.False(b.GetComponent<bullet>()!.hitDO);
        Assert.True(shots > 0);
    }

    [Fact]
    public void The_pool_reuses_free_objects_before_it_grows_and_a_new_template_clears_the_old_pool()
    {
        var bowTemplate = Gm.atkObj[1]!;
        Pool.StartPoolStandart(bowTemplate);
        var arrow = bowTemplate.GetComponent<bow>()!.bullet;
        Assert.Equal(Pool.PoolCount, Pool.ProjectilePool.Count);
        // An object counts as free while it is inactive. Asking does not reserve it, so two
        // requests in a row return the same one until the caller activates it.
        var first = Pool.GetPooledProjectile(arrow, false)!;
        Assert.Same(first, Pool.GetPooledProjectile(arrow, false));
        var taken = new List<GameObject>();
        // Takes one more than the pool holds: each activation uses up an object, and the last
        // request has to add one.
        for (int i = 0; i < Pool.PoolCount + 1; i++)
        {
            var o = Pool.GetPooledProjectile(arrow, false)!;
            o.SetActive(true);
            taken.Add(o);
        }
        Assert.Equal(Pool.PoolCount + 1, Pool.ProjectilePool.Count);
        // No object was handed out twice while it was in use.
        Assert.Equal(taken.Count, taken.Distinct().Count());
        // Another kind of projectile rebuilds the standard pool; the old objects go, flying or not.
        Pool.StartPoolStandart(Gm.atkObj[0]!);
        Rt.RunFrames(1, Frame);
        Assert.All(taken, o => Assert.False(o.Ok()));
        Assert.Equal(Pool.PoolCount, Pool.ProjectilePool.Count);
    }

    /// <summary>
    /// Each flight is checked 0.15 s either side of its delay: a 3 s projectile must still be out
    /// at 2.85 s and back at 3.15 s.
    /// </summary>
    [Theory]
    [InlineData("Pistol", 5f)]
    [InlineData("Longbow", 3f)]
    [InlineData("Flamethrower", 3f)]
    [InlineData("Laser", 3f)]
    public void A_fired_projectile_returns_after_the_delay_of_its_kind(string weapon, float delay)
    {
        int n = WeaponNumber(weapon);
        var template = Gm.atkObj[n]!;
        // Aimed away from the figure, so nothing cuts the flight short.
        PlaceAndHold(n, new Vector3(6f, 0, 6f), 0f, release: false);
        var held = Control.atkObjTemp!.GetComponent<Turret>()!;
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(60f, 3f, 60f);
        // The weapon aims at its playerPoint entry, so swapping the list for one distant object
        // turns it away from the figure.
        held.playerPoint = new List<GameObject> { far };
        held.playerPointNum = 0;
        Rt.RunFrames(1, Frame);
        // Released after its one shot, so the object is not fired again while its return is being
        // timed.
        held.overDO = true;
        var shot = Pool.ProjectilePool.First(p => p.ActiveSelf);
        Run(delay - 0.15f);
        Assert.True(shot.ActiveSelf);
        Run(0.3f);
        Assert.False(shot.ActiveSelf);
        _ = template;
    }

    [Fact]
    public void Auto_fire_copies_fill_the_slots_free_them_after_their_time_and_two_sharing_a_template_never_fail()
    {
        int pistol = 0;
        // Two pistols and one weapon 12 fill the three slots.
        for (int i = 0; i < 3; i++) SandboxCommand.StartAutoFire(Gm, i == 2 ? 12 : pistol);
        Rt.RunFrames(2, Frame);
        // A slot's object is active while the slot is free and inactive while it is taken.
        Assert.All(Gm.autoFirePoint, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.False(Gm.openDO);
        var copies = GameObject.FindObjectsOfType<autoFireCD>();
        Assert.Equal(3, copies.Count);
        // Two pistols share one projectile template: one auto-fire pool.
        Assert.Equal(2, Pool.AutoFireProjectilePools.Count);
        Run(5f);
        long fired = Turret.ShotsFired;
        Assert.True(Gm.Hits > 0);
        // By now 20.5 s have passed, beyond a copy's time, so slots, copies and their pools must
        // all be released.
        Run(15.5f);
        Assert.All(Gm.autoFirePoint, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Empty(GameObject.FindObjectsOfType<autoFireCD>());
        Assert.Empty(Pool.AutoFireProjectilePools);
        Assert.True(Turret.ShotsFired > fired);
    }

    /// <summary>
    /// The second copy starts at 10 s. At 20.5 s the first is over and the second is only 10.5 s
    /// old, so the shared pool must outlive the first copy. After 21 s of its own the second has
    /// ended too, and the pool goes with it.
    /// </summary>
    [Fact]
    public void A_second_copy_of_a_template_keeps_firing_when_the_first_ends()
    {
        SandboxCommand.StartAutoFire(Gm, 0);
        Run(10f);
        SandboxCommand.StartAutoFire(Gm, 0);
        Run(10.5f); // the first copy has ended
        var left = GameObject.FindObjectsOfType<autoFireCD>().Single();
        long fired = Turret.ShotsFired;
        Run(3f);
        Assert.True(Turret.ShotsFired > fired);
        Assert.True(left.Ok());
        Run(7.5f);
        Assert.Empty(Pool.AutoFireProjectilePools);
    }

    [Fact]
    public void A_thrown_object_breaks_above_its_strength_flings_its_chunks_and_comes_back_whole_from_the_pool()
    {
        int n = WeaponNumber("Television");
        PlaceAndHold(n, Front, 0.05f, release: false);
        var launcher = Control.atkObjTemp!.GetComponent<Turret>()!;
        var tv = Pool.ProjectilePool.First(p => p.ActiveSelf);
        var d = tv.GetComponent<destruction>()!;
        // The television is already in flight; the release keeps the launcher from throwing
        // another.
        launcher.overDO = true;
        Run(1.2f);
        Assert.Equal(1, d.Breaks);
        Assert.All(d.HidingObjs, o => Assert.False(o.ActiveSelf));
        Assert.All(d.Chunks, c => Assert.True(c.ActiveSelf));
        // At least one chunk must be moving, which tells a real break from pieces that were merely
        // switched on.
        Assert.True(d.Chunks.Max(c => c.GetComponent<Rigidbody>()!.Velocity.Length()) > 0.5f);
        Run(2f); // back in the pool after 3 s
        Assert.False(tv.ActiveSelf);
        // Fired again: whole, chunks hidden back in place and still, full health.
        launcher.overDO = false;
        launcher.timeTemp = 0;
        // The counter covers this thread only, so the difference is what the throwing frame
        // allocated in the test's own thread.
        long throwBytes = GC.GetAllocatedBytesForCurrentThread();
        Rt.RunFrames(1, Frame);
        throwBytes = GC.GetAllocatedBytesForCurrentThread() - throwBytes;
        launcher.overDO = true;
        Assert.True(tv.ActiveSelf);
        Assert.All(d.HidingObjs, o => Assert.True(o.ActiveSelf));
        Assert.All(d.Chunks, c => Assert.False(c.ActiveSelf));
        Assert.Equal(100, d.Health);
        for (int i = 0; i < d.Chunks.Count; i++)
        {
            // Stored positions are indexed by sibling order, which need not match the order of the
            // Chunks list.
            Assert.Equal(d._childObjectsPosition![d.Chunks[i].Transform.GetSiblingIndex()], d.Chunks[i].Transform.LocalPosition);
            Assert.Equal(Vector3.Zero, d.Chunks[i].GetComponent<Rigidbody>()!.Velocity);
        }
        // Thrown and broken again: the object and its pieces keep their bodies while hidden, so neither the throw
        // nor the break builds one anew.
        Assert.Equal(0, throwBytes);
        // Starts at -1 so that the zero check below cannot pass unless a breaking frame was really
        // measured.
        long breakBytes = -1;
        // Which frame brings the break is not known beforehand, so each one is measured and only
        // the one that raises Breaks to 2 is kept. The loop gives up after 120 frames.
        for (int i = 0; i < 120 && d.Breaks < 2; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Rt.Frame(Frame);
            if (d.Breaks == 2) breakBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        Assert.Equal(2, d.Breaks);
        Assert.All(d.Chunks, c => Assert.True(c.ActiveSelf));
        Assert.Equal(0, breakBytes);
    }

    /// <summary>
    /// Two hits come to 68 and three to 102, against a full health of 100.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Three_hits_of_34_damage_break_a_fresh_object_two_do_not(int hits, bool broken)
    {
        var d = Pool.ProjectilePool.Count > 0 ? null : (destruction?)null;
        var template = Gm.atkObj[WeaponNumber("Brick")]!.GetComponent<prop>()!.bullet!;
        var brick = GameObject.Instantiate(template, new Vector3(0, 0.3f, -8f), Quaternion.Identity);
        d = brick.GetComponent<destruction>()!;
        brick.GetComponent<Rigidbody>()!.UseGravity = true;
        Rt.RunFrames(2, Frame);
        for (int i = 0; i < hits; i++)
        {
            var shell = new GameObject("shell");
            // Each shell starts half a metre higher than the last, and its mass of 0.01 keeps the
            // knock small, leaving the damage to BulletsDamage.
            shell.Transform.Position = new Vector3(0, 1.2f + i * 0.5f, -8f);
            shell.AddComponent<SphereCollider>().Radius = 0.05f;
            shell.AddComponent<Rigidbody>().Mass = 0.01f;
            shell.AddComponent<BulletsDamage>();
            // A second per shell lets each one land before the next appears.
            Run(1f);
        }
        Assert.Equal(broken, d.Breaks > 0);
    }

    [Fact]
    public void A_closed_selector_takes_no_press_and_with_every_slot_taken_an_auto_fire_press_asks_for_no_video()
    {
        // With all weapons unlocked, no press in this test can turn into a purchase.
        for (int i = 0; i < Gm.atkObj.Count; i++) Prefs.SetInt("atkObj" + i, 1);
        Gm.ShowWeaponsSelector(null);
        Gm.ShowList(Gm.WeaponCategories.First(l => l.GetComponent<ShopList>()!.ItemsCategory == WeaponCategory.Gun));
        Rt.RunFrames(1, Frame);
        // The button must belong to an entry on the page now shown; the button itself may still be
        // hidden, hence the check on its parent.
        var auto = GameObject.FindObjectsOfType<btncontrol>(includeInactive: true)
            .First(b => b.Name == "btnAutoFire" && b.atkObjNum is not 0 and not 5 && b.Transform.Parent!.GameObject.ActiveInHierarchy);
        var time = auto.Transform.Parent!.Find("timeText")!.GameObject.GetComponent<Label>()!;
        Gm.ShowButton(auto.GameObject);
        // A request for a video is recognised by its log line, so the recent lines are cleared
        // before each press that is judged.
        bool AskedForVideo() => Log.RecentLines().Any(l => l.Contains("激励 自动射击"));
        Log.ClearRecent();

        // Closed, the selector's buttons take nothing, though a slot is free.
        Gm.HideWeaponsSelector();
        auto.Press();
        Rt.RunFrames(2, Frame);
        Assert.Empty(GameObject.FindObjectsOfType<autoFireCD>());
        Assert.False(auto.autoDO);
        Assert.False(AskedForVideo());

        // Open, with every slot taken: no video, no countdown, no copy.
        foreach (var _ in Gm.autoFirePoint) SandboxCommand.StartAutoFire(Gm, 12);
        int copies = GameObject.FindObjectsOfType<autoFireCD>().Count;
        Assert.Equal(Gm.autoFirePoint.Count, copies);
        Gm.ShowWeaponsSelector(null);
        Gm.ShowButton(auto.GameObject);
        Log.ClearRecent();
        auto.Press();
        // Sixty frames leave room for a delayed start, so a copy or countdown that came late would
        // be noticed.
        Rt.RunFrames(60, Frame);
        Assert.False(AskedForVideo());
        Assert.False(auto.autoDO);
        Assert.Equal("", time.Text);
        Assert.Equal(copies, GameObject.FindObjectsOfType<autoFireCD>().Count);

        // A slot freed, the same press starts a copy and its countdown.
        Gm.autoFirePoint[0].GameObject.SetActive(true);
        auto.Press();
        Rt.RunFrames(60, Frame);
        Assert.True(auto.autoDO);
        Assert.NotEqual("", time.Text);
        Assert.Equal(copies + 1, GameObject.FindObjectsOfType<autoFireCD>().Count);
    }

    [Fact]
    public void An_auto_fire_that_ends_while_the_selector_is_closed_is_offered_again_on_screen()
    {
        int n = WeaponNumber("Revolver");
        Prefs.SetInt("atkObj" + n, 1);
        Gm.ShowWeaponsSelector(null);
        Gm.ShowList(Gm.WeaponCategories.First(l => l.GetComponent<ShopList>()!.ItemsCategory == WeaponCategory.Gun));
        Rt.RunFrames(1, Frame);
        var buttons = GameObject.FindObjectsOfType<btncontrol>(includeInactive: true).Where(b => b.atkObjNum == n).ToList();
        var attack = buttons.First(b => b.Name == "btnAtkObj");
        var auto = buttons.First(b => b.Name == "btnAutoFire");
        // AutoFireShower is a separate component on the attack button, and its Show brings up the
        // weapon's auto-fire button.
        void Choose()
        {
            attack.Press();
            attack.GetComponent<AutoFireShower>()!.Show();
        }
        Choose();
        Assert.True(auto.GameObject.ActiveInHierarchy);
        auto.Press();
        Rt.RunFrames(60, Frame);
        Assert.True(auto.autoDO);
        // The player closes the selector and watches the copy until its time is up.
        Gm.HideWeaponsSelector();
        // Runs one second past the auto-fire time with the selector closed. The button's state has
        // to be cleared even though it is not on screen, or autoDO would stay set.
        Run(Gm.autoFireCD + 1f);
        Assert.False(auto.autoDO);
        Assert.Empty(GameObject.FindObjectsOfType<autoFireCD>());
        // Opened again and the weapon chosen: its auto-fire button is there, in its place, and starts another.
        Gm.ShowWeaponsSelector(null);
        Choose();
        Assert.True(auto.GameObject.ActiveInHierarchy);
        // Zero in local coordinates is the button's own place within its entry.
        Assert.Equal(Vector3.Zero, auto.Transform.LocalPosition);
        auto.Press();
        Rt.RunFrames(60, Frame);
        Assert.True(auto.autoDO);
        Assert.Single(GameObject.FindObjectsOfType<autoFireCD>());
    }

    [Fact]
    public void The_tank_drives_in_only_when_its_caller_is_placed_however_often_the_arena_is_built()
    {
        // The arena is built anew (leaving and coming back): the catalogue's templates are made again.
        Rt.Scenes.LoadImmediately(Arena.SceneName);
        Rt.RunFrames(2, Frame);
        Assert.Null(GameObject.FindWithTag(Arena.TankTag));
        // Reloading the scene builds a new manager, so it and its control are fetched again here.
        var gm = Arena.Manager!;
        gm.btnAtkObj(WeaponNumber("Tank"));
        var c = gm.GetComponent<control>()!;
        c.OnMouseButtonDown(c.ScreenOf(Front));
        Rt.RunFrames(2, Frame);
        Assert.NotNull(GameObject.FindWithTag(Arena.TankTag));
    }
}

/// <summary>The figure under a minute of heavy fire: it sways and slumps but stays up on its stand.</summary>
public class FigureTests : ArenaTest
{
    [Fact]
    public void A_minute_of_minigun_and_auto_fire_leaves_the_figure_standing_on_its_stand()
    {
        // Keyed by name, which requires each body of the figure to have a name of its own; a
        // duplicate would throw here.
        var parts = Gm.charObj[0].GetComponentsInChildren<Rigidbody>().ToDictionary(r => r.Name);
        // The height before any fire is the baseline for both height checks at the end.
        float hipsAt = parts["spine1"].Transform.Position.Y;
        foreach (var n in new[] { 12, 16, 22 }) SandboxCommand.StartAutoFire(Gm, n);
        float lowestHead = float.MaxValue, highestSway = 0;
        Gm.btnAtkObj(Gm.atkObj.FindIndex(t => t?.Name == "Minigun"));
        var screen = Control.ScreenOf(new System.Numerics.Vector3(2.5f, 0, -3f));
        Control.OnMouseButtonDown(screen);
        // Runs 3600 frames, a minute at sixty a second. The extremes are updated on each of them,
        // so a fall that the figure recovers from still counts.
        for (int i = 0; i < 60 * 60; i++)
        {
            Rt.Frame(Frame);
            var head = parts["head"].Transform.Position;
            lowestHead = MathF.Min(lowestHead, head.Y);
            // Adds the head's sideways distances from the origin on the two ground axes, leaving
            // height out.
            highestSway = MathF.Max(highestSway, MathF.Abs(head.X) + MathF.Abs(head.Z));
        }
        Assert.True(Gm.Hits > 200, $"hits {Gm.Hits}");
        // It moved under the fire, and never fell to a heap: the head stays well above the hips' height.
        Assert.True(highestSway > 0.05f, $"sway {highestSway}");
        Assert.True(lowestHead > hipsAt + 0.35f, $"head down to {lowestHead}, hips at {hipsAt}");
        // The spine may shift by no more than 0.05 in height, which shows that the stand still
        // carries the figure.
        Assert.InRange(parts["spine1"].Transform.Position.Y, hipsAt - 0.05f, hipsAt + 0.05f);
        // An unstable simulation shows up as infinite or NaN velocities, which the height checks
        // might miss on other parts.
        Assert.All(parts.Values, rb => Assert.True(float.IsFinite(rb.Velocity.X)));
    }
}
