using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

/// <summary>The broad phase's pair table is kept sized to the scene, and a changed library is stood aside from.</summary>
public sealed class PairTableTests
{
    /// <summary>
    /// A heap of balls dropped on a floor, bouncing into and out of each other: many pairs come and go, so the
    /// table grows past its sized capacity and is shrunk again several times.
    /// </summary>
    private static (List<Vector3> Poses, int MaxPairs, int FinalSlots, int FinalPairs) DropHeap(bool sized)
    {
        Log.ToConsole = false;
        using var rt = new Runtime(headless: true, seed: 1);
        rt.Time.FixedDeltaTime = 1f / 60f;
        rt.Scenes.Register("test", _ => { });
        rt.Scenes.LoadImmediately("test");
        var world = PhysicsWorld.Install(rt);
        world.SizePairTable = sized;
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject($"ball{i}");
            go.Transform.Position = new Vector3(i % 6 * 0.9f, 1f + i / 36 * 0.9f, (i / 6 % 6) * 0.9f);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            balls.Add(rb);
        }
        int maxPairs = 0;
        for (int step = 0; step < 240; step++)
        {
            rt.Frame(1f / 60f);
            maxPairs = Math.Max(maxPairs, world.PairTable.Pairs);
        }
        var (slots, pairs) = world.PairTable;
        return (balls.Select(b => b.Position).ToList(), maxPairs, slots, pairs);
    }

    [Fact]
    public void SizedTableKeepsEveryPairAndTheSceneMovesExactlyAsWithTheLibrarysTable()
    {
        var sized = DropHeap(sized: true);
        var library = DropHeap(sized: false);

        Assert.True(sized.MaxPairs > 200, $"the heap should make many pairs, made {sized.MaxPairs}");
        // Stale pairs are pruned at a pace set by the table's size, so the counts may differ by a stale pair or
        // two; what the bodies do may not differ at all.
        Assert.Equal(library.Poses, sized.Poses);
        // Sized to the pairs of the moment, far below the library's floor of 16,384 slots.
        Assert.InRange(sized.FinalSlots, sized.FinalPairs * 2, Math.Max(2 * PairTableSizer.TargetSlots(sized.FinalPairs), PairTableSizer.MinimumSlots));
        Assert.True(library.FinalSlots >= 16384);
    }

    [Theory]
    [InlineData(PairTableSizer.TableFieldName, "NoSuchResize")]
    [InlineData("noSuchTable", PairTableSizer.ResizeMethodName)]
    [InlineData("root", PairTableSizer.ResizeMethodName)] // a field of another type
    public void AChangedLibraryIsLoggedOnceAndLeftAlone(string table, string resize)
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        using var world = new Jitter2.World();
        var body = world.CreateRigidBody();
        body.AddShape(new Jitter2.Collision.Shapes.SphereShape(1f));
        var before = world.DynamicTree.HashSetInfo;

        var sizer = new PairTableSizer(world.DynamicTree, table, resize);
        sizer.Fit();
        sizer.Fit();

        Assert.False(sizer.Active);
        Assert.Equal(before, world.DynamicTree.HashSetInfo);
        Assert.Single(Log.RecentLines(), l => l.Contains("pair table left at the library's size"));
        world.Step(1f / 60f, false); // the world still steps
    }

    [Fact]
    public void TheRealLibraryIsSized()
    {
        using var world = new Jitter2.World();
        var sizer = new PairTableSizer(world.DynamicTree);
        sizer.Fit();
        Assert.True(sizer.Active);
        Assert.Equal((PairTableSizer.MinimumSlots, 0), world.DynamicTree.HashSetInfo);
    }

    [Theory]
    [InlineData(0, 128)]
    [InlineData(16, 128)]
    [InlineData(17, 256)]
    [InlineData(300, 4096)]
    public void TargetIsAPowerOfTwoWithRoomForGrowth(int pairs, int slots) => Assert.Equal(slots, PairTableSizer.TargetSlots(pairs));
}
