using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Krombel.Engine.Tests;

/// <summary>A display for the few tests that open a real window: the current one, or an Xvfb of our own.</summary>
internal sealed class Xvfb : IDisposable
{
    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv(string name, string value, int overwrite);
    [DllImport("libc", EntryPoint = "kill")] private static extern int KillSignal(int pid, int signal);

    private const int SigTerm = 15;

    private readonly Process? _server;

    private Xvfb(Process? server) => _server = server;

    /// <summary>A display to draw on, or a reason there is none.</summary>
    public static Xvfb? Start(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return new Xvfb(null);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new Xvfb(null);
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe is null)
        {
            reason = "no DISPLAY and no Xvfb installed";
            return null;
        }
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            RemoveIfStale(n);
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(50);
            if (p.HasExited) continue;
            // The window library reads the C environment, not .NET's copy of it.
            SetEnv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return new Xvfb(p);
        }
        reason = "could not start Xvfb";
        return null;
    }

    /// <summary>A lock left by a server that no longer runs (killed hard) would block its display for good.</summary>
    private static void RemoveIfStale(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        try
        {
            if (!File.Exists(lockFile)) return;
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}")) return;
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            // A polite stop lets the server remove its lock and socket.
            KillSignal(_server.Id, SigTerm);
            if (!_server.WaitForExit(2000)) { _server.Kill(); _server.WaitForExit(2000); }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
        Environment.SetEnvironmentVariable("DISPLAY", null);
    }
}
