using System.Diagnostics;
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class DeviceTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();
    private readonly Func<ProcessStartInfo, bool> _savedStart = Device.StartProcess;

    public DeviceTests()
    {
        Log.ToConsole = false;
        Device.OpenedUrls.Clear();
        Device.LaunchBrowser = true;
        Device.StartProcess = psi => { _started.Add(psi); return true; };
    }

    public void Dispose()
    {
        Device.StartProcess = _savedStart;
        Device.OpenedUrls.Clear();
        Device.LanguageOverride = null;
        Device.TodayOverride = null;
    }

    [Theory]
    [InlineData("https://example.com/krombel?x=1&y=2")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/Page")]
    [InlineData("https://example.com/a b\"; rm -rf ~")]
    public void Http_and_https_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        Assert.True(Device.OpenUrl(url));
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(Device.OpenerProgram, psi.FileName);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd", "cmd.exe", "powershell" });
        var arg = Assert.Single(psi.ArgumentList);
        Assert.StartsWith("http", arg);
        Assert.Equal(arg, Device.OpenedUrls.Single());
        Assert.Empty(psi.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=krombel")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("http:///no-host")]
    [InlineData("")]
    [InlineData(null)]
    public void Every_other_address_is_refused_with_a_log_line_and_nothing_runs(string? url)
    {
        Log.ClearRecent();
        Assert.False(Device.OpenUrl(url));
        Assert.Empty(_started);
        Assert.Empty(Device.OpenedUrls);
        Assert.Single(Log.RecentLines(), l => l.StartsWith("[warn] refused to open", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://bob:hunter2@example.com/page", "https://bob:***@example.com/page")]
    [InlineData("http://bob:hunter2@example.com", "http://bob:***@example.com/")]
    [InlineData("https://:hunter2@example.com/x?u=a:b@c", "https://:***@example.com/x?u=a:b@c")]
    public void An_opened_address_with_a_password_is_logged_without_it_and_opened_with_it(string url, string logged)
    {
        Log.ClearRecent();
        Assert.True(Device.OpenUrl(url));
        Assert.Contains(":hunter2@", Assert.Single(_started).ArgumentList[0]); // the browser still gets the whole address
        var lines = Log.RecentLines();
        Assert.Single(lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("hunter2"));
    }

    [Theory]
    [InlineData("store: cannot open file://eve:s3cret@host/db (denied)", "store: cannot open file://eve:***@host/db (denied)")]
    [InlineData("mail service@krombel.example.org, time 12:30@home", "mail service@krombel.example.org, time 12:30@home")]
    [InlineData("two ftp://a:x@h1 and https://b:p@ss@h2/", "two ftp://a:***@h1 and https://b:***@h2/")]
    public void Every_log_line_loses_address_passwords_and_keeps_the_rest(string message, string logged)
    {
        Log.ClearRecent();
        Log.Warn(message);
        Assert.Equal("[warn] " + logged, Log.RecentLines().Single());
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", null, null, "en", "ru")]
    [InlineData(null, null, "zh_CN.UTF-8", "en", "zh")]
    [InlineData("C.UTF-8", null, "de_DE", "en", "de")]
    [InlineData(null, "pt_BR", "en_US", "en", "pt")]
    [InlineData("POSIX", null, null, "ru", "ru")]
    [InlineData(null, null, null, "", "en")]
    [InlineData(null, null, "sr_RS@latin", "en", "sr")]
    public void The_system_language_comes_from_the_locale_variables_then_the_ui_culture(string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Device.DetectLanguage(n => env.GetValueOrDefault(n), culture));
    }

    [Fact]
    public void The_language_override_and_the_date_override_win()
    {
        Device.LanguageOverride = "ru";
        Assert.Equal("ru", Device.SystemLanguage);
        Device.TodayOverride = new DateTime(2024, 2, 29, 23, 59, 30);
        Assert.Equal(new DateTime(2024, 2, 29), Device.Today);
        Device.TodayOverride = null;
        Assert.Equal(DateTime.Now.Date, Device.Today);
        Assert.Equal(TimeSpan.Zero, Device.Today.TimeOfDay);
    }

    [Fact]
    public void Quit_asks_the_runtime_to_stop_after_the_frame()
    {
        using var rt = new Runtime(headless: true);
        int frames = 0;
        rt.Scenes.Register("s", _ => new GameObject("Q").AddComponent<QuitOnSecondFrame>().OnFrame = () => frames++);
        rt.Scenes.LoadImmediately("s");
        rt.RunFrames(10);
        Assert.True(rt.QuitRequested);
        Assert.Equal(2, frames);
    }

    private sealed class QuitOnSecondFrame : Behaviour
    {
        public Action? OnFrame;
        private int _n;
        protected override void Update()
        {
            OnFrame?.Invoke();
            if (++_n == 2) Device.Quit();
        }
    }
}
