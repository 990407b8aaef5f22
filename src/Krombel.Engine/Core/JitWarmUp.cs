using System.Reflection;
using System.Runtime.CompilerServices;

namespace Krombel.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread of low priority, so code met for the
/// first time later (the launch, the round's end, a new screen) does not stop a frame to be compiled. Generic
/// methods and methods of generic types are left to the JIT: they need their type arguments.
/// </summary>
public static class JitWarmUp
{
    public static Task Start(params Assembly[] assemblies)
    {
        var thread = new TaskCompletionSource();
        var t = new Thread(() =>
        {
            // A fault here must never reach the game: a thread's unhandled exception ends the process.
            try
            {
                int done = 0;
                foreach (var a in assemblies) done += Prepare(a);
                Log.Info($"compiled {done} methods ahead of use");
            }
            catch (Exception e)
            {
                Log.Warn($"compiling ahead of use stopped: {e.Message}");
            }
            thread.SetResult();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "jit warm-up",
        };
        t.Start();
        return thread.Task;
    }

    internal static int Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        int n = 0;
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    n++;
                }
                catch (Exception)
                {
                    // Some methods cannot be prepared ahead (varargs, special stubs): the JIT takes them when called.
                }
            }
        }
        return n;
    }
}
