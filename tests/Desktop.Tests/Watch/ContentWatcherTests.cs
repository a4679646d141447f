/*
 * Drives a ContentWatcher against a real Host and a temporary content folder on disk. The test
 * loads a scene, then saves its file twice more, once sound and once with a bad field, and after
 * each save calls Notify, Poll and RunFrame in that order. Poll takes the time as an argument, so
 * waiting is simulated by adding seconds to t0 and nothing sleeps.
 */
using Pushers.Desktop.Watch;
using Pushers.Engine.Content;
namespace Pushers.Desktop.Tests.Watch;

/// <summary>A saved scene file reloads the scene when the content is sound and keeps it, with the problem shown, when not.</summary>
public class ContentWatcherTests
{
    static string SceneWith(string name) =>
        "{ \"format\": 1, \"objects\": [{ \"name\": \"" + name + "\", \"components\": [{ \"type\": \"BoxCollider\", \"fields\": { \"Size\": [1, 1, 1] } }] }] }";

    [Fact]
    public void A_sound_save_reloads_the_scene_and_a_broken_one_keeps_it_and_says_why()
    {
        // A new GUID per run keeps runs from sharing files; the finally block removes the folder
        // even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "pushers-watch", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "templates"));
        string file = Path.Combine(dir, "scenes", "Room.json");
        try
        {
            File.WriteAllText(file, SceneWith("Before"));
            File.WriteAllText(Path.Combine(dir, "build.json"), "{ \"format\": 1, \"scenes\": [\"scenes/Room.json\"] }");
            using var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(Path.Combine(dir, "data")), LogToConsole = false, LogToFile = false });
            ContentSceneSource.Install(host, dir, GameContent.Registry());
            Assert.True(host.LoadSceneImmediately("Room"));
            var watcher = new ContentWatcher(dir, GameContent.Registry());
            var t0 = DateTime.UtcNow;

            File.WriteAllText(file, SceneWith("After"));
            // The change is reported by hand, so the test need not wait for a file event from the
            // operating system.
            watcher.Notify(file);
            watcher.Poll(host, t0);
            Assert.Equal(0, watcher.Reloads);  // still inside the burst of a save
            watcher.Poll(host, t0.AddSeconds(1));
            host.RunFrame(1f / 60f);
            Assert.Equal(1, watcher.Reloads);
            Assert.Empty(watcher.Problems);
            Assert.NotNull(host.FindByName("After"));
            Assert.Null(host.FindByName("Before"));

            // This JSON still parses and only a field name is wrong, so the refusal has to come
            // from checking the content itself. Reloads must stay at 1 and the scene from the last
            // sound save must survive.
            File.WriteAllText(file, "{ \"format\": 1, \"objects\": [{ \"name\": \"Broken\", \"components\": [{ \"type\": \"BoxCollider\", \"fields\": { \"Sizee\": [1, 1, 1] } }] }] }");
            watcher.Notify(file);
            watcher.Poll(host, t0.AddSeconds(3));
            watcher.Poll(host, t0.AddSeconds(4));
            host.RunFrame(1f / 60f);
            Assert.Equal(1, watcher.Reloads);
            Assert.NotNull(host.FindByName("After"));
            // Turning backslashes round lets the same expected path match on Windows.
            Assert.Contains("scenes/Room.json", watcher.Problems[0].Replace('\\', '/'));
            Assert.Contains(watcher.Problems, p => p.Contains("Sizee"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
