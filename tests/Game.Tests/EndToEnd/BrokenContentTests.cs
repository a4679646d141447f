using Pushers.Engine.Content;
using Pushers.Game.App;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>
/// The shipped content with one file damaged, met by a player: what they see, the progress stored after,
/// and whether the content check refuses the damage first.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "pushers-broken-content", Guid.NewGuid().ToString("N"));
    static readonly ComponentRegistry Registry = ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly);

    public BrokenContentTests()
    {
        var shipped = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy));
            File.Copy(file, copy);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(content, true); } catch (IOException) { }
        Pusher.PusherRig.Reset();
    }

    void Damage(string file, Func<string, string> how)
    {
        var path = Path.Combine(content, file);
        var before = File.ReadAllText(path);
        var after = how(before);
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    static string Truncate(string json) => json[..(json.Length / 2)];

    public static TheoryData<string, string, bool> Cases => new()
    {
        // damaged file, how, met at launch (else through the next-level button of Level01)
        { "scenes/Level02.json", "truncated", false },
        { "templates/level/World.json", "analytics provider left empty", true },
        { "templates/ui/GameplayUI.json", "misspelt button method", true },
        { "scenes/Level01.json", "truncated", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_refused_by_the_check_and_met_in_the_game_with_a_message_and_no_lost_progress(string file, string damage, bool atLaunch)
    {
        Damage(file, damage switch
        {
            "truncated" => Truncate,
            "analytics provider left empty" => j => j.Replace("\"AnalyticsProvider\": \"Services#CAppEventsAnalyticsImplementor\"", "\"AnalyticsProvider\": null"),
            _ => j => j.Replace("\"Method\": \"OnNextLevelClicked\"", "\"Method\": \"OnNextLevelClickd\""),
        });

        // The content check names the damaged file.
        var errors = ContentValidator.Check(content, Registry, out _);
        Assert.Contains(errors, e => e.File == file);

        Pusher.PusherRig.Reset();
        using var game = new GameHost();
        ContentSceneSource.Install(game.Host, content, Registry);
        Assert.True(game.Host.LoadSceneImmediately("Boot"));
        game.Frames(3);
        var store = game.Host.Settings;
        if (atLaunch)
        {
            // Nothing playable could be shown: the player reads why instead of a black window.
            Assert.Equal("Boot", game.Host.ActiveScene.Name);
        }
        else
        {
            Assert.Equal("Level01", game.Host.ActiveScene.Name);
            Assert.Null(CMessagePanel.Current);
            CAppBase.Instance.OnNextLevelClicked();
            game.Frames(3);
            // Level01 is shown again, from its menu, and can be played.
            Assert.Equal("Level01", game.Host.ActiveScene.Name);
            Assert.Equal(EAppState.MainMenuEntered, CAppBase.Instance.AppState);
            Assert.True(game.Host.ActiveScene.RootObjects.Single(o => o.Name == "Level 1").ActiveSelf);
            // A second try meets the same message, not an exception.
            CMessagePanel.Current.Hide();
            CAppBase.Instance.OnNextLevelClicked();
            game.Frames(3);
        }
        var panel = CMessagePanel.Current;
        Assert.NotNull(panel);
        Assert.True(panel.IsShown);
        Assert.Equal("This level could not be loaded", panel.Text);
        Assert.True(game.Logged(file, LogLevel.Error), "the log names the damaged file");
        Assert.Equal(1, store.GetInt("CurrentSceneInd"));
        Assert.Equal(0, store.GetInt("TotalUniqueLevelPlayed", 0));

        panel.Ok.OnClick.Invoke();
        Assert.False(panel.IsShown);
    }
}
