/*
 * Tests how the app-events and attribution SDKs start, resume and survive scene changes, and how
 * their settings and event files behave. Boot writes optional settings, registers two scenes and
 * loads the start-up one, whose factory adds the initialisers. Tests then change scene or pause
 * the host and compare the recorded lines and the log. The second class skips Boot and adds the
 * initialisers directly, to test file rotation, bad settings and a folder that cannot be written.
 */
using static Pushers.Game.Tests.AnalyticsFiles;
using Pushers.Game.Services;
using Pushers.Game.Services.Sdk;

namespace Pushers.Game.Tests;

public class AnalyticsInitialiserTests
{
    /// <summary>
    /// Distinctive enough that a plain text search of files and log shows whether it leaked.
    /// </summary>
    const string Token = "tok-3f9a1c77e2";

    /// <summary>A start-up scene with the initialisers and one plain scene to move on to.</summary>
    static GameHost Boot(string settings = null, string authoredToken = null)
    {
        var game = new GameHost();
        // Written before the scene loads, because loading creates the initialisers that depend on
        // it.
        if (settings != null) WriteSettings(game.Host, settings);
        game.Host.RegisterScene("Startup", _ => AddInitialisers(authoredToken));
        game.Host.RegisterScene("Next", _ => new SceneObject("Ground"));
        game.Host.LoadSceneImmediately("Startup");
        game.Frames(2);
        return game;
    }

    [Fact]
    public void Launch_activates_the_app_and_starts_attribution_and_both_survive_the_next_scene()
    {
        using var game = Boot();
        game.Host.LoadScene("Next");
        game.Frames(2);
        Assert.Equal("Next", game.Host.ActiveScene.Name);
        // The start-up scene has been replaced by now, so the managers are alive only if they were
        // kept across the change.
        Assert.True(CAppEventsAnalyticsManager.Instance.IsAlive);
        Assert.True(CAttributionAnalyticsManager.Instance.IsAlive);
        Assert.NotNull(SceneObject.Find(CAttributionAnalyticsManager.SdkObjectName));
        Assert.Equal(new[] { "activate_app" }, AppEvents(game.Host).Select(l => l.Event));
        // Single also checks that moving to the next scene did not record a second start.
        var started = Attribution(game.Host).Single();
        Assert.Equal("sdk_started", started.Event);
        Assert.Equal("production", started.Params["environment"].GetString());
        Assert.True(started.Params["send_in_background"].GetBoolean());
    }

    [Fact]
    public void Resume_activates_again_and_the_sdk_component_records_the_sessions()
    {
        using var game = Boot();
        game.Host.SetApplicationPaused(true);
        game.Host.SetApplicationPaused(false);
        game.Host.SetApplicationPaused(true);
        game.Host.SetApplicationPaused(false);
        // One activation comes from the launch and one from each of the two resumes; pausing adds
        // none here, though attribution records it.
        Assert.Equal(new[] { "activate_app", "activate_app", "activate_app" }, AppEvents(game.Host).Select(l => l.Event));
        Assert.Equal(new[] { "sdk_started", "session_paused", "session_resumed", "session_paused", "session_resumed" },
            Attribution(game.Host).Select(l => l.Event));
    }

    [Fact]
    public void Loading_the_start_up_scene_again_starts_nothing_twice_and_leaves_no_copy_behind()
    {
        using var game = Boot();
        // Loading the scene again runs its factory again and builds a second pair, so these
        // references tell the first pair from the copies.
        var first = (CAppEventsAnalyticsManager.Instance, CAttributionAnalyticsManager.Instance);
        game.Host.LoadScene("Startup");
        game.Frames(2);
        game.Host.LoadScene("Next");
        game.Frames(2);
        // A surviving copy would react to this resume as well and push the counts below too high.
        game.Host.SetApplicationPaused(true);
        game.Host.SetApplicationPaused(false);

        Assert.Equal(first, (CAppEventsAnalyticsManager.Instance, CAttributionAnalyticsManager.Instance));
        Assert.Single(SceneObject.FindComponents<CAppEventsAnalyticsManager>());
        Assert.Single(SceneObject.FindComponents<CAttributionAnalyticsManager>());
        Assert.Single(SceneObject.FindComponents<AttributionSdkRuntime>());
        // One from the launch and one from the resume; the second loading of the start-up scene
        // adds nothing.
        Assert.Equal(2, AppEvents(game.Host).Count(l => l.Event == "activate_app"));
        Assert.Equal(1, Attribution(game.Host).Count(l => l.Event == "sdk_started"));
        Assert.Equal(1, Attribution(game.Host).Count(l => l.Event == "session_resumed"));
    }

    [Fact]
    public void A_second_start_of_the_sdk_is_refused()
    {
        using var game = Boot();
        // The second start is tried through the manager and then on the SDK itself. Neither may
        // add a record or another runtime component.
        CAttributionAnalyticsManager.Instance.InitAttribution("other");
        var sdk = AttributionSdk.Of(game.Host);
        sdk.Start(new AttributionConfig("other", AttributionEnvironment.Sandbox, false));
        Assert.True(game.Logged("Attribution SDK is already running; a second start is ignored", LogLevel.Warning));
        Assert.Single(Attribution(game.Host));
        Assert.Single(SceneObject.FindComponents<AttributionSdkRuntime>());
    }

    [Theory]
    [InlineData("file")]
    [InlineData("authored")]
    public void A_configured_token_is_used_but_never_written_or_logged(string where)
    {
        // The token can come from the settings file or from the component's own field. In the $$
        // string only double braces insert a value, so the single ones stay as JSON.
        using var game = where == "file"
            ? Boot(settings: $$"""{ "attributionAppToken": "{{Token}}", "appEventsAppId": "app-77" }""")
            : Boot(authoredToken: Token);
        // Adds a level event, so the app-events file is searched with more in it than the launch.
        new SceneObject("P").AddComponent<CAppEventsAnalyticsImplementor>().LevelStarted(1, 0);
        // The record says only that a token was there, not which one.
        Assert.True(Attribution(game.Host).Single().Params["app_token_configured"].GetBoolean());
        Assert.DoesNotContain(Token, File.ReadAllText(AttributionPath(game.Host)));
        Assert.DoesNotContain(Token, File.ReadAllText(AppEventsPath(game.Host)));
        Assert.DoesNotContain(game.Host.Log.Recent, l => l.text.Contains(Token));
        Assert.False(game.Logged("no app token configured"));
    }

    [Fact]
    public void Without_settings_each_sdk_says_so_once_and_still_records()
    {
        using var game = Boot();
        // The resume activates the app a second time, which would show a notice that is repeated
        // on each activation.
        game.Host.SetApplicationPaused(true);
        game.Host.SetApplicationPaused(false);
        Assert.Equal(1, game.Host.Log.Recent.Count(l => l.text.StartsWith("App events SDK: no application identifier configured")));
        Assert.Equal(1, game.Host.Log.Recent.Count(l => l.text.StartsWith("Attribution SDK: no app token configured")));
        Assert.False(Attribution(game.Host)[0].Params["app_token_configured"].GetBoolean());
        Assert.Equal(2, AppEvents(game.Host).Count);
    }

    /// <summary>
    /// Notes each call in order instead of writing to a file, and lets the test change the
    /// identifier while the manager is waiting.
    /// </summary>
    sealed class SlowSdk : IAppEventsSdk
    {
        public readonly List<string> Calls = new();
        public bool IsInitialized { get; private set; }
        public string AppId { get; set; }
        /// <summary>
        /// The flag is set before the callback runs, so code called back already sees the SDK as
        /// initialised.
        /// </summary>
        public void Init(Action onInitComplete) { Calls.Add("init"); IsInitialized = true; onInitComplete(); }
        public void ActivateApp() => Calls.Add("activate");
        public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters) => Calls.Add(eventName);
    }

    [Fact]
    public void The_identifier_waiting_routine_brings_the_sdk_up_only_once_an_identifier_is_configured()
    {
        using var game = new GameHost();
        var sdk = new SlowSdk { AppId = "app-0" };
        // Has to be in place before the manager is created, or the manager would work with another
        // SDK.
        AppEventsSdk.Use(game.Host, sdk);
        var manager = new SceneObject("Waiter").AddComponent<CAppEventsAnalyticsManager>();
        // Drops what the manager's own start-up recorded, so the list holds only the calls made
        // from here on.
        sdk.Calls.Clear();
        sdk.AppId = null;
        var routine = manager.StartRoutine(manager.WaitForAppEventsModulesLoad());
        // Without an identifier the routine keeps waiting and makes no call; once one is set, a
        // single frame is enough for it to activate and end.
        game.Frames(3);
        Assert.Empty(sdk.Calls);
        sdk.AppId = "app-1";
        game.Frames(1);
        Assert.Equal(new[] { "activate" }, sdk.Calls);
        Assert.True(routine.IsDone);
    }

    public sealed class Probe : Component { }
}

public class AnalyticsFileTests
{
    [Fact]
    public void The_event_file_rotates_by_size_and_keeps_the_configured_number_of_old_files()
    {
        using var game = new GameHost();
        // Two old files plus the current one, each at most 300 bytes, cannot hold 40 events, so
        // the oldest have to be dropped.
        WriteSettings(game.Host, """{ "maxFileBytes": 300, "keepFiles": 2 }""");
        AddInitialisers();
        var provider = new SceneObject("P").AddComponent<CAppEventsAnalyticsImplementor>();
        for (int i = 1; i <= 40; i++) provider.LevelStarted(i, i * 10);

        var log = ((AppEventsSdkRecorder)AppEventsSdk.Of(game.Host)).Events;
        // Index 0 is the file being written and higher numbers are older, so this order reads the
        // events from oldest to newest.
        var files = new[] { log.RotatedPath(2), log.RotatedPath(1), log.RotatedPath(0) };
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 300));
        Assert.False(File.Exists(log.RotatedPath(3)));
        var kept = files.SelectMany(Read).Select(l => l.Int("level")).ToList();
        // The newest events survive, in order, with none lost between the kept files.
        Assert.Equal(Enumerable.Range(41 - kept.Count, kept.Count), kept);
        // With nothing kept the comparison above would pass on two empty lists.
        Assert.True(kept.Count >= 3);
    }

    [Theory]
    [InlineData("{ \"attributionAppToken\": 12 }", "$.attributionAppToken: expected a string")]
    [InlineData("{ \"maxFileBytes\": 3 }", "$.maxFileBytes: expected a whole number of at least 256")]
    [InlineData("{ \"attributionAppToken\": \"secret-xyz\" oops }", "not valid JSON at line 1")]
    public void A_bad_settings_file_is_reported_with_its_name_and_analytics_still_record(string json, string problem)
    {
        using var game = new GameHost();
        WriteSettings(game.Host, json);
        AddInitialisers();
        var path = Path.Combine(game.Host.Paths.ConfigDir, AnalyticsSettings.FileName);
        // The closing bracket is left out of the expected text, so the message may go on after the
        // problem.
        Assert.True(game.Logged($"{path}: cannot be read ({problem}", LogLevel.Error));
        // Matters for the third case, where the broken JSON holds a token that the parse error
        // must not quote.
        Assert.DoesNotContain(game.Host.Log.Recent, l => l.text.Contains("secret-xyz"));
        Assert.Single(AppEvents(game.Host));
        // A value of the wrong type counts as not set, and the launch is still recorded.
        Assert.Null(AnalyticsSettings.Of(game.Host).AttributionAppToken);
    }

    [Fact]
    public void An_unwritable_state_folder_is_reported_once_and_play_goes_on()
    {
        using var game = new GameHost();
        Directory.CreateDirectory(game.Host.Paths.StateDir);
        // A plain file with the folder's name keeps the folder from being created, without relying
        // on access rights.
        File.WriteAllText(Path.Combine(game.Host.Paths.StateDir, "analytics"), "a file where the folder should be");
        AddInitialisers();
        var provider = new SceneObject("P").AddComponent<CAppEventsAnalyticsImplementor>();
        provider.LevelStarted(1, 0);
        provider.LevelFailed(1, 0);
        // The launch and both level events fail to be written, yet only one error may appear.
        Assert.Equal(1, game.Host.Log.Recent.Count(l => l.level == LogLevel.Error && l.text.Contains("analytics events cannot be written")));
    }
}
