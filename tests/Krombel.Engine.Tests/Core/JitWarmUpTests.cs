using System.Reflection;

namespace Krombel.Engine.Tests.Core;

/// <summary>
/// Alone, not beside other tests: compiling a whole assembly in the background disturbs the tests that count the
/// bytes their own thread allocates.
/// </summary>
[CollectionDefinition(nameof(JitWarmUpTests), DisableParallelization = true)]
public sealed class JitWarmUpCollection;

[Collection(nameof(JitWarmUpTests))]
public class JitWarmUpTests
{
    private sealed class Generic<T>
    {
        public T? Value { get; set; }
        public T? Get() => Value;
    }

    private abstract class Abstract
    {
        public abstract void Act();
        public static int Plain() => 1;
        public static T Echo<T>(T x) => x;
    }

    [Fact]
    public void Prepares_what_it_can_and_steps_over_generic_and_abstract_methods()
    {
        // This test assembly holds generic types, abstract and generic methods: none may stop the warm-up.
        int prepared = JitWarmUp.Prepare(typeof(JitWarmUpTests).Assembly);
        Assert.True(prepared > 10, $"only {prepared} methods prepared");
        Assert.Equal(1, Abstract.Plain());
        Assert.Equal(3, Abstract.Echo(3));
        Assert.Null(new Generic<string>().Get());
    }

    [Fact]
    public async Task The_background_run_finishes_over_the_engine_and_physics_assemblies()
    {
        var done = JitWarmUp.Start(typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly);
        var finished = await Task.WhenAny(done, Task.Delay(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken));
        Assert.Same(done, finished);
    }
}
