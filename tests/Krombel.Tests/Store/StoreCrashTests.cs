/*
 * Proves that a write is durable once it has returned. A child process writes numbered values and
 * prints each number after its write; the test kills it midway, reopens the database and checks
 * each value up to the last number printed.
 */
using System.Diagnostics;
using System.Globalization;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Store;

public sealed class StoreCrashTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-crash-").FullName;

    public StoreCrashTests() => Log.ToConsole = false;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Every_write_that_returned_survives_the_writer_being_killed()
    {
        // The 7,000 writes left after the kill point give the kill time to land while the child is
        // still writing.
        const int Count = 10000, KillAfter = 3000;
        var path = Path.Combine(_dir, "krombel.db");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Krombel.dll"), "store", "stress-write", path, Count.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);

        // Stays at -1 if the child prints nothing; the loop then ends at end of output and the
        // assertion below reports the child's error text.
        int printed = -1;
        using (var child = Process.Start(psi)!)
        {
            // Read alongside standard output, because a full error pipe would block the child.
            var stderr = child.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            while (printed < KillAfter && child.StandardOutput.ReadLine() is { } line)
                printed = int.Parse(line, CultureInfo.InvariantCulture);
            child.Kill(); // SIGKILL: no finaliser, no checkpoint, no close
            // Lines already in the pipe were printed after their write returned: they count too.
            while (child.StandardOutput.ReadLine() is { } line) printed = int.Parse(line, CultureInfo.InvariantCulture);
            await child.WaitForExitAsync(TestContext.Current.CancellationToken);
            Assert.True(printed >= KillAfter, $"the writer stopped at {printed}: {await stderr}");
            Assert.True(printed < Count - 1, "the writer finished before it was killed; the test proved nothing");
        }

        using var store = SqliteStore.Open(path);
        // May be higher than the printed number: the kill can fall between a finished write and
        // its line.
        Assert.True(store.GetInt("stressLast", -1) >= printed);
        for (int i = 0; i <= printed; i++)
        {
            // Key, kind and value are recomputed from the index alone, so both processes agree
            // without passing data. The fallbacks -1 and "missing" stand in for a lost key.
            var (key, kind, value) = StoreCommand.StressValue(i);
            switch (kind)
            {
                case "int": Assert.Equal(int.Parse(value, CultureInfo.InvariantCulture), store.GetInt(key, -1)); break;
                case "float": Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), store.GetFloat(key, -1f)); break;
                default: Assert.Equal(value, store.GetString(key, "missing")); break;
            }
        }
    }
}
