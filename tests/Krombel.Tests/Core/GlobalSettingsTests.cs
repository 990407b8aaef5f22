/*
 * Covers the settings object that outlives scene changes, the component that sets the physics
 * step, and the sound components that depend on time scale and the sound setting. The tests use
 * the runtime of their base class and shared static state such as Prefs, Device,
 * GameConfig.instance and GameRandom. Values that creation reads must therefore be set before the
 * object is created, and several checks hold only after a frame has run.
 */
using Krombel.Core;
using Krombel.Engine;

namespace Krombel.Tests.Core;

public class GlobalSettingsTests : GameTest
{
    /// <summary>
    /// The stored index has no say: "ru" turns a stored 0 into 1, and "en" turns a stored 1 into 0.
    /// </summary>
    [Theory]
    [InlineData("ru", 0, 1)]
    [InlineData("ru", 1, 1)]
    [InlineData("en", 1, 0)]
    [InlineData("zh", 1, 0)]
    public void Language_index_follows_the_device_at_every_creation(string deviceLanguage, int stored, int expected)
    {
        Prefs.SetInt("Language", stored);
        Device.LanguageOverride = deviceLanguage;
        var config = GameConfig.Create();
        Assert.Equal(expected, Prefs.GetInt("Language"));
        Assert.Equal(expected, config.LanguageIndex);
    }

    [Fact]
    public void A_second_settings_object_removes_itself_and_the_first_keeps_its_values()
    {
        Rt.Scenes.Register("first", _ => GameConfig.Create());
        Rt.Scenes.Register("other", _ => { });
        Rt.Scenes.LoadImmediately("first");
        var first = GameConfig.instance!;
        // Both values differ from the creation defaults, 0 and true, so a fresh object taking over
        // would show up in the checks below.
        first.connectedMapID = 3;
        first.sound = false;
        Rt.Scenes.LoadImmediately("other");
        Assert.True(first.IsAlive);

        // The stored index is put back to 0 so that the 1 found at the end can only come from the
        // second creation.
        Prefs.SetInt("Language", 0);
        Device.LanguageOverride = "ru";
        Rt.Scenes.LoadImmediately("first");
        Rt.RunFrames(1);

        Assert.Same(first, GameConfig.instance);
        Assert.Equal(3, first.connectedMapID);
        Assert.False(first.sound);
        Assert.Single(GameObject.FindObjectsOfType<GameConfig>());
        Assert.Equal(1, Prefs.GetInt("Language")); // still rewritten by the duplicate
    }

    [Fact]
    public void Creation_defaults()
    {
        var c = GameConfig.Create();
        Assert.True(c.sound);
        Assert.True(c.vibrate);
        Assert.True(c.slowMo);
        Assert.Equal(0, c.connectedMapID);
        Assert.False(c.isLoadToLevels);
    }

    [Fact]
    public void Physics_rate_is_set_when_first_enabled()
    {
        var go = new GameObject("rate");
        // The object is inactive while the component is added, so the rate of 50 is in place
        // before enabling applies it. Until then the step stays at 1/60.
        go.SetActive(false);
        go.AddComponent<PhysicsUpdateRate>().updatesPerSecond = 50;
        Assert.Equal(1f / 60f, Rt.Time.FixedDeltaTime);
        go.SetActive(true);
        Assert.Equal(1f / 50f, Rt.Time.FixedDeltaTime);
    }

    private (AudioSource source, T audio) MakeSound<T>() where T : TimeScaleDependedAudio, new()
    {
        var go = new GameObject("snd");
        var source = go.AddComponent<AudioSource>();
        var audio = go.AddComponent<T>();
        return (source, audio);
    }

    [Fact]
    public void Pitch_follows_slow_motion_and_pause_from_the_next_frame()
    {
        var (source, audio) = MakeSound<TimeScaleDependedAudio>();
        audio.Pitch = 1.2f;
        Rt.RunFrames(1);
        Assert.Equal(1.2f, source.Pitch);

        Rt.Time.TimeScale = 0.3f;
        Assert.Equal(1.2f, source.Pitch);
        Rt.RunFrames(1);
        Assert.Equal(0.3f * 1.2f, source.Pitch);

        Rt.Time.TimeScale = 0f;
        Rt.RunFrames(1);
        Assert.Equal(0f, source.Pitch);

        // Coming back from 0 shows that the pitch is worked out from audio.Pitch each time:
        // scaling the source's current pitch would leave it stuck at 0.
        Rt.Time.TimeScale = 1f;
        Rt.RunFrames(1);
        Assert.Equal(1.2f, source.Pitch);
    }

    [Fact]
    public void Random_audio_plays_one_clip_of_its_list_over_the_source_and_only_with_sound_on()
    {
        var config = GameConfig.Create();
        var (source, audio) = MakeSound<RandomAudio>();
        var clips = Enumerable.Range(0, 3).Select(i => new AudioClip("hit" + i, new short[100])).ToList();
        audio.Clips = clips;

        var seen = new HashSet<AudioClip>();
        // With even picks among three clips, the chance that 60 plays miss one is below one in a
        // billion.
        for (int i = 0; i < 60; i++)
        {
            audio.Play(0.5f);
            seen.Add(source.LastOneShot!);
        }
        Assert.Equal(60, source.OneShotCount);
        Assert.Equal(0.5f, source.LastOneShotVolume);
        Assert.Equal(clips.ToHashSet(), seen);

        config.sound = false;
        audio.Play(1f);
        Assert.Equal(60, source.OneShotCount);

        // Sound goes back on first; otherwise the sound setting would stop the call and the empty
        // list would go untested.
        config.sound = true;
        audio.Clips = new List<AudioClip>();
        audio.Play(1f); // an empty list is refused with a log line, not a crash
        Assert.Equal(60, source.OneShotCount);
    }

    [Fact]
    public void Picking_a_clip_leaves_the_game_s_random_stream_alone_so_sound_on_or_off_plays_the_same_game()
    {
        GameConfig.Create();
        var (_, audio) = MakeSound<RandomAudio>();
        audio.Clips = Enumerable.Range(0, 3).Select(i => new AudioClip("hit" + i, new short[100])).ToList();

        GameRandom.Init(42);
        var quiet = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToList();
        // The same seed is used twice, first for five bare draws, then with a play before each
        // draw. If a play drew from this stream, the second list would shift against the first.
        GameRandom.Init(42);
        var played = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            audio.Play(1f);
            played.Add(GameRandom.Range(0, 1000));
        }
        Assert.Equal(quiet, played);
    }
}
