/*
 * Covers the path from a translation file to the text on a label. A language manager parses and
 * holds one file and answers keys in its current language; a shared localisation instance adds the
 * choice of language, remembers it between launches and lets labels follow a change. Most tests
 * use a small English and Russian file held in memory, registered with the host before the first
 * lookup. The last test parses the shipped file and compares it with the keys found in the content
 * folder.
 */
using Pushers.Engine.Content;
using Pushers.Engine.UI;
using Pushers.Game.Persistence;
using Pushers.Game.Platform;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

public class LocalisationTests
{
    /// <summary>Text resources held in memory, replaceable between loads.</summary>
    sealed class Resources : ITextResourceSource
    {
        public readonly Dictionary<string, string> Files = new();
        /// <summary>
        /// A missing path yields false and a null text, which lets a test simulate a deleted file
        /// by clearing the dictionary.
        /// </summary>
        public bool TryLoadText(string resource_path, out string text) => Files.TryGetValue(resource_path, out text);
    }

    /// <summary>
    /// The Russian text of menu.quit is left empty on purpose: the file still loads, and the lookup
    /// must treat that entry like a missing one.
    /// </summary>
    const string Good = """
        <?xml version="1.0" encoding="utf-8"?>
        <items>
          <item key="menu.play">
            <lang name="en"><value>Play</value></lang>
            <lang name="ru"><value>Играть</value></lang>
          </item>
          <item key="menu.quit">
            <lang name="en"><value>Quit</value></lang>
            <lang name="ru"><value></value></lang>
          </item>
        </items>
        """;

    /// <summary>
    /// The source is stored under "Languages/Texts", the path the manager forms from the name
    /// "Texts". Ownership of the host passes to the caller, who must dispose it.
    /// </summary>
    static (GameHost game, Resources files) Rig(string texts = Good)
    {
        var game = new GameHost();
        var files = new Resources();
        files.Files["Languages/Texts"] = texts;
        game.Host.SetService<ITextResourceSource>(files);
        return (game, files);
    }

    [Theory]
    [InlineData("en", "menu.play", "Play")]
    [InlineData("ru", "menu.play", "Играть")]
    [InlineData("ru", "menu.quit", "menu.quit")]   // an empty translation reads as its key
    [InlineData("en", "menu.none", "menu.none")]   // an unlisted key
    [InlineData("fr", "menu.play", "menu.play")]   // a language the file lacks
    [InlineData(null, "menu.play", "menu.play")]   // no language set
    public void The_manager_answers_a_key_in_its_language_or_with_the_key(string lang, string key, string expected)
    {
        var (game, files) = Rig();
        using var _ = game;
        var manager = new CLanguageManager();
        manager.SetTranslationXML("Texts");
        manager.Load();
        manager.SetLanguage(lang);
        // Whenever no usable text is found, the key itself comes back, so a gap shows up on screen
        // as something like "menu.none" instead of a blank or an exception.
        Assert.Equal(expected, manager.GetText(key));
        Assert.Equal("", CTextManager.GetText(""));
        // A manager that has loaded nothing also answers with the key.
        Assert.Equal("x", new CLangManager().GetText("x"));
    }

    [Fact]
    public void A_second_load_replaces_the_texts_and_a_failed_one_keeps_the_last_good_texts()
    {
        var (game, files) = Rig();
        using var _ = game;
        var manager = new CLanguageManager { Lang = "en", XmlFileName = "Texts" };
        manager.Load();
        files.Files["Languages/Texts"] = Good.Replace("<value>Play</value>", "<value>Start</value>");
        manager.Load();
        Assert.Equal("Start", manager.GetText("menu.play"));

        files.Files["Languages/Texts"] = "<items>\n  <item key=\"menu.play\">\n    <lang name=\"en\"><value>Go</value>\n  </item>\n</items>";
        var broken = Assert.Throws<CTranslationException>(manager.Load);
        Assert.StartsWith("Languages/Texts: line 4:", broken.Message);
        // A load must replace the texts only after the whole file has parsed; clearing them first
        // would lose "Start" here.
        Assert.Equal("Start", manager.GetText("menu.play"));

        files.Files.Clear();
        Assert.Contains("not found", Assert.Throws<CTranslationException>(manager.Load).Message);
        Assert.Equal("Start", manager.GetText("menu.play"));
    }

    [Theory]
    [InlineData("<items><item key=\"a\"><lang name=\"en\"/></item></items>", "line 1", "has no <value>")]
    [InlineData("<items><item><lang name=\"en\"><value>A</value></lang></item></items>", "line 1", "no 'key' attribute")]
    [InlineData("<items>\n<item key=\"a\"><lang name=\"en\"><value>A</value></lang><lang name=\"en\"><value>B</value></lang></item></items>", "line 2", "translated twice")]
    [InlineData("<!DOCTYPE items [<!ENTITY x \"boom\">]><items><item key=\"a\"><lang name=\"en\"><value>&x;</value></lang></item></items>", "", "DTD")]
    [InlineData("<texts/>", "line 1", "root element must be <items>")]
    public void A_faulty_file_is_refused_with_its_name_and_line(string xml, string line, string problem)
    {
        var e = Assert.Throws<CTranslationException>(() => CLanguageManager.Parse(xml, "Languages/T.xml"));
        Assert.StartsWith(line == "" ? "Languages/T.xml: " : $"Languages/T.xml: {line}:", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_first_launch_picks_the_system_language_the_choice_is_remembered_and_a_missing_key_is_logged_once()
    {
        // Both hosts share this folder, so the second sees the settings stored by the first. The
        // test made the folder and removes it in the finally block, ignoring an IOException so
        // that a failed clean-up does not hide the test's result.
        var root = Path.Combine(Path.GetTempPath(), "pushers-game-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameHost(root: root))
            {
                game.Host.SetService<ITextResourceSource>(new Resources { Files = { ["Languages/Texts"] = Good } });
                var texts = CLocalization.Instance;
                // Set before the first lookup, because with no stored choice the system language
                // decides what that lookup returns.
                texts.SystemLanguage = "ru";
                Assert.Equal("Играть", CTextManager.GetText("menu.play"));
                Assert.Equal(new[] { "en", "ru" }, texts.Languages);

                // Three lookups of the same missing key must leave one log entry, or a label
                // asking repeatedly would flood the log.
                for (int i = 0; i < 3; i++) Assert.Equal("menu.gone", texts.Text("menu.gone"));
                Assert.Equal(1, game.Host.Log.Recent.Count(l => l.text.Contains("'menu.gone'")));

                // The version counts accepted changes: the refused "fr" leaves it alone, and the
                // step from "ru", last in the list, wraps round to "en" and adds one.
                int version = texts.Version;
                Assert.False(texts.SetLanguage("fr"));
                Assert.True(texts.SetLanguage(texts.NextLanguage()));
                Assert.Equal(("en", version + 1), (texts.Language, texts.Version));
            }
            using (var relaunch = new GameHost(root: root))
            {
                relaunch.Host.SetService<ITextResourceSource>(new Resources { Files = { ["Languages/Texts"] = Good } });
                // The system still says Russian, but the English choice stored by the first run
                // must win.
                CLocalization.Instance.SystemLanguage = "ru";
                Assert.Equal("Play", CTextManager.GetText("menu.play"));
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_localised_label_follows_a_change_of_language_in_the_same_frame()
    {
        var (game, _) = Rig();
        using var __ = game;
        CLocalization.Instance.SystemLanguage = "en";
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var rt = UiObjects.CreateChild("Play", canvas.Transform, new Vector2(300, 100));
        var label = rt.SceneObject.AddComponent<Label>();
        rt.SceneObject.AddComponent<CLocalizedLabel>().Key = "menu.play";
        game.Frames(1);
        Assert.Equal("Play", label.Text);
        CLocalization.Instance.SetLanguage("ru");
        // One frame after the switch is enough for the label to show the new text, with no call to
        // the label itself.
        game.Frames(1);
        Assert.Equal("Играть", label.Text);
    }

    static string Shipped => ContentSceneSource.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("content folder not found");

    [Fact]
    public void Every_shipped_language_has_every_key_the_game_uses()
    {
        var model = CLanguageManager.Parse(File.ReadAllText(CTranslationCheck.FilePath(Shipped)), "Texts.xml");
        Assert.True(model.Languages.Count >= 3, "English and at least two more");
        // At least one language must write its own name with a character beyond Latin-1. An
        // accented é (U+00E9) would not count, while a Cyrillic letter such as Р (U+0420) does.
        Assert.Contains(model.Languages, l => model.GetText(l, CTextKeys.LanguageName).Any(c => c > '\u00FF'));
        var used = CTranslationCheck.UsedKeys(Shipped);
        Assert.Contains("win.next", used);           // a label's key in the UI template
        Assert.Contains("msg.too_many", used);       // a message of the message canvas
        Assert.Empty(CTranslationCheck.Problems(model, used));

        // This changes the parsed model, so it has to come after the check that finds no problems.
        // Removing one text must yield exactly one report, which shows that the empty result above
        // was not due to a check that finds nothing.
        model.Items["ru"].Translations.Remove("win.next");
        Assert.Equal(new[] { "language 'ru' has no text for 'win.next'" }, CTranslationCheck.Problems(model, used));
    }
}
