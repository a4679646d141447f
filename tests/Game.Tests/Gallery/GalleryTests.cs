/*
 * Exercises the gallery's paging, first on small galleries built in code and then on the shipped
 * scene. Build makes a gallery with one child page per title, and Tap turns pages through
 * simulated key presses. The page index is kept in the host's settings, so two hosts sharing a
 * data folder stand in for a relaunch.
 */
using Pushers.Engine.Content;
using Pushers.Game.App;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.Gallery;

public class GalleryTests
{
    /// <summary>
    /// The root stays inactive while the pages are added, so the gallery first becomes active with
    /// all of its children in place. No titles gives a gallery without pages.
    /// </summary>
    static CGallery Build(GameHost game, params string[] titles)
    {
        var root = new SceneObject("Gallery");
        root.SetActive(false);
        var gallery = root.AddComponent<CGallery>();
        foreach (var title in titles)
            SceneObject.CreateChild(title, root.Transform).AddComponent<CGalleryPage>().Title = title;
        root.SetActive(true);
        game.Frames(1);
        return gallery;
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two taps in a row count as two presses
    /// instead of one long one.
    /// </summary>
    static void Tap(GameHost game, Key key)
    {
        game.Host.Input.SetKey(key, true); game.Frames(1);
        game.Host.Input.SetKey(key, false); game.Frames(1);
    }

    [Fact]
    public void Pages_show_one_at_a_time_turn_with_the_arrow_keys_wrap_and_the_last_one_is_remembered()
    {
        // A root passed in is not deleted by the host, which lets the second host read what the
        // first one stored. The test therefore removes the folder itself at the end.
        string root = Path.Combine(Path.GetTempPath(), "pushers-game-tests", Guid.NewGuid().ToString("N"));
        using (var game = new GameHost(root: root))
        {
            var gallery = Build(game, "A", "B", "C");
            Assert.Equal("A", gallery.CurrentPage.Title);
            Assert.Equal(new[] { true, false, false }, gallery.Pages.Select(p => p.SceneObject.ActiveSelf));

            Tap(game, Key.Right);
            Assert.Equal("B", gallery.CurrentPage.Title);
            Assert.Equal(new[] { false, true, false }, gallery.Pages.Select(p => p.SceneObject.ActiveSelf));
            // From B the first tap goes to A and the second wraps backwards to C.
            Tap(game, Key.Left); Tap(game, Key.Left);
            Assert.Equal("C", gallery.CurrentPage.Title);
            Tap(game, Key.Right);
            Assert.Equal("A", gallery.CurrentPage.Title);
            Tap(game, Key.Left);
            // The last tap went from A back to C, index 2. The default of -1 would show that
            // nothing had been stored.
            Assert.Equal(2, game.Host.Settings.GetInt(CGallery.PageKey, -1));
        }
        using (var again = new GameHost(root: root))
        {
            var gallery = Build(again, "A", "B", "C");
            Assert.Equal("C", gallery.CurrentPage.Title);
        }
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_stored_page_past_the_end_opens_the_first_and_an_empty_gallery_says_so()
    {
        using var game = new GameHost();
        // Only index 0 exists in the one-page gallery built next, so the stored 7 is out of range
        // when it opens.
        game.Host.Settings.SetInt(CGallery.PageKey, 7);
        var gallery = Build(game, "Only");
        Assert.Equal("Only", gallery.CurrentPage.Title);

        using var empty = new GameHost();
        var none = Build(empty);
        Assert.Null(none.CurrentPage);
        // With no pages there is nothing to turn to. The host rethrows exceptions from hooks by
        // default, so a failing key handler would end the test here.
        Tap(empty, Key.Right);
        Assert.Null(none.CurrentPage);
    }

    [Fact]
    public void Every_shipped_gallery_page_runs_without_an_error()
    {
        using var game = new GameHost();
        var folder = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);
        ContentSceneSource.Install(game.Host, folder, ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly));
        Assert.True(game.Host.LoadSceneImmediately("Gallery"));
        game.Frames(2);
        var gallery = SceneObject.FindComponent<CGallery>();
        Assert.NotNull(gallery);
        Assert.NotEmpty(gallery.Pages);
        for (int i = 0; i < gallery.Pages.Count; i++)
        {
            gallery.Show(i);
            // Each page gets a second and a half, so errors from its running updates reach the log
            // and not only those from opening it.
            game.Frames(90);
            Assert.True(gallery.Pages[i].SceneObject.ActiveInHierarchy);
        }
        Assert.DoesNotContain(game.Host.Log.Recent, l => l.level == LogLevel.Error);
    }
}
