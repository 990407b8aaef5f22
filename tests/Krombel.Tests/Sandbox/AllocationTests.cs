using System.Numerics;
using Krombel.Engine;
using Krombel.Sandbox;

namespace Krombel.Tests.Sandbox;

/// <summary>
/// Hundreds of projectiles a minute are shown, fly, hit and are hidden again: once the pools have warmed up, a step
/// of the arena under fire must allocate nothing, or the collector stalls a frame now and then. A list or pool
/// that meets a new peak of fire may still grow once; what allocates at every shot or hit shows in every window.
/// The physics library's own step counts as well: its per-body and per-step lists are given their room up front.
/// </summary>
public sealed class AllocationTests : ArenaTest
{
    [Theory]
    // One weapon held, three auto-firing copies in the arena's slots: guns and sticking arrows (the coin counter at
    // every hit), bullets dressed in particles, flames (trigger contacts), the tank with its camera shake.
    [InlineData("Minigun", "Longbow", "Shotgun", "Assault rifle")]
    [InlineData("Plasma minigun", "Arcane blaster", "Tessel cannon", "Speck pulse rifle")]
    [InlineData("Flamethrower", "Fire crossbow", "Repeater crossbow", "Pistol")]
    [InlineData("Tank", "Crossbow", "Sniper rifle", "Bowling ball")]
    public void A_warm_arena_step_under_fire_allocates_nothing(string held, string auto1, string auto2, string auto3)
    {
        Gm.autoFireCD = 1e6f; // the copies keep firing through the measurement
        foreach (var name in new[] { auto1, auto2, auto3 }) SandboxCommand.StartAutoFire(Gm, Number(name));
        Gm.btnAtkObj(Number(held));
        var screen = Control.ScreenOf(new Vector3(2.5f, 0, -3f));
        Control.OnMouseButtonDown(screen);
        var world = PhysicsWorld.Current!;
        for (int i = 0; i < 30 * 60; i++) Step();
        const int steps = 10 * 60;
        var seen = new List<string>();
        // Windows of ten seconds, up to a minute more: the first without a byte allocated, inside the library's step
        // or outside it, passes.
        for (int window = 0; window < 6; window++)
        {
            int hits = Gm.Hits;
            long fired = Turret.ShotsFired, solver = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                Step();
                solver += world.LastSolverAllocatedBytes;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(Turret.ShotsFired > fired && Gm.Hits > hits, $"fired {Turret.ShotsFired - fired}, hits {Gm.Hits - hits}");
            if (bytes == 0) return;
            seen.Add($"{bytes} B ({solver} B inside the library's step)");
        }
        Assert.Fail($"every window of {steps} steps allocated: {string.Join(", ", seen)}");

        void Step()
        {
            Control.OnMouseButton(screen);
            Rt.Frame(Frame);
        }
    }

    [Theory]
    [InlineData("Arcane blaster")]
    [InlineData("Tessel cannon")]
    [InlineData("Plasma minigun")]
    public void A_bullet_back_in_the_pool_carries_no_effect_of_its_flights(string weapon)
    {
        Gm.autoFireCD = 1e6f;
        SandboxCommand.StartAutoFire(Gm, Number(weapon));
        Run(30f);
        var free = Pool.AutoFireProjectilePools.SelectMany(p => p).Where(o => !o.ActiveSelf).ToList();
        Assert.NotEmpty(free);
        Assert.All(free, o => Assert.Equal(0, o.Transform.ChildCount));
    }

    [Theory]
    [InlineData("Minigun")]
    [InlineData("Plasma minigun")]
    public void A_spare_effect_shown_for_the_first_time_allocates_nothing(string weapon)
    {
        // A burst of fire drains the muzzle flash's pool: it makes spares, hidden until first shown.
        var flash = Gm.atkObj[Number(weapon)]!.GetComponent<Turret>()!.fxFire;
        Assert.NotNull(flash);
        var shown = new List<GameObject>();
        for (int i = 0; i < 4; i++) shown.Add(EffectPool.Spawn(flash, Vector3.Zero, Quaternion.Identity)!);
        Rt.Frame(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var spare = EffectPool.Spawn(flash, Vector3.UnitY, Quaternion.Identity);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(spare);
        Assert.DoesNotContain(spare, shown);
        Assert.True(spare!.GetComponentsInChildren<ParticleSystem>().Any(ps => ps.IsPlaying), "the spare plays");
        Assert.Equal(0, bytes);
    }

    private int Number(string name)
    {
        int n = Gm.atkObj.FindIndex(t => t?.Name == name);
        Assert.True(n >= 0, name);
        return n;
    }
}
