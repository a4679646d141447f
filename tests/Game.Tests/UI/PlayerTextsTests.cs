/*
 * Checks the player's texts in two ways. The scan reads the UI and level templates as JSON, lets
 * Labels walk each object tree, and collects any label that has no key and is neither numeric nor
 * a named exception. The other tests run the shipped level, switch CLocalization.Instance between
 * English and Russian, and run a frame before they read the labels, because the shown text follows
 * the language during the frame.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Pushers.Engine.Content;
using Pushers.Engine.UI;
using Pushers.Game.Persistence;
using Pushers.Game.Tests.EndToEnd;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>What the player reads comes from the translation file: no English left behind in the shipped UI.</summary>
public class PlayerTextsTests
{
    /// <summary>
    /// A missing folder stops the tests here with a clear message instead of as a failed file read
    /// later on.
    /// </summary>
    static readonly string Content = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory);

    // Labels whose authored text is only a preview: code fills them from the key named here.
    static readonly Dictionary<(string file, string path), string> SetFromCode = new()
    {
        [("GameplayUI.json", "App/Gameplay UI/Play Panel/Level Pill/Level Text")] = CTextKeys.HudLevel,
        [("GameplayUI.json", "App/Gameplay UI/Play Panel/Hold Button/Sent")] = CTextKeys.Sent,
        [("GameplayUI.json", "App/Gameplay UI/Win Panel/Card/Multiplied Coins Button/Win Multiplied Text")] = CTextKeys.WinClaim,
        [("GameplayUI.json", "App/Gameplay UI/Settings/Settings Panel/Card/Sound Row/Caption")] = CTextKeys.SoundOn,
        [("GameplayUI.json", "App/Gameplay UI/Settings/Settings Panel/Card/Vibration Row/Caption")] = CTextKeys.VibrationOn,
        [("GameplayUI.json", "App/Gameplay UI/Settings/Settings Panel/Card/Music Row/Caption")] = CTextKeys.MusicOn,
        [("RaceResultRow.json", "Result Row/Name")] = CTextKeys.ResultYou,   // or a citizen's own name
        [("ShopItem.json", "Shop Item/Title")] = "look.classic_blue",       // a look's name, by its key
        [("ShopTab.json", "Shop Tab/Caption")] = "shop.tab.colours",         // the tab's TitleKey
    };

    // Drawn, not read: the shop's close cross.
    static readonly HashSet<(string file, string path)> Decorative = new() { ("Shop.json", "Shop/Shop Panel/Card/Close Button/Cross") };

    // Counts, prices and multipliers read the same in every language.
    static readonly Regex Numeric = new(@"^[x+]?[0-9]+$");

    [Fact]
    public void Every_label_a_player_reads_in_the_shipped_templates_is_looked_up_by_key()
    {
        var files = Directory.GetFiles(Path.Combine(Content, "templates", "ui"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(Content, "templates", "level"), "*.json"));
        // Offending labels are gathered rather than asserted one at a time, so a failure lists
        // them all with file, path and text.
        var literal = new List<string>();
        var seen = new HashSet<(string, string)>();
        int localised = 0;
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Labels reads the document lazily, so its results have to be consumed here, before
            // the document is disposed at the end of the loop body.
            foreach (var (path, text, key) in Labels(doc.RootElement, ""))
            {
                var at = (Path.GetFileName(file), path);
                // Recorded before the early exits below, so an exception counts as found even when
                // its label has a key or an empty text. The count after the loop then fails if an
                // exception names a label that no longer exists.
                if (SetFromCode.ContainsKey(at) || Decorative.Contains(at)) seen.Add(at);
                // A key settles it, whatever preview text the template holds.
                if (key != null) { localised++; continue; }
                // Digits with at most one leading x or + count as numeric: "120", "x3" and "+50"
                // pass, while "3x" or "1.5" would be listed as untranslated.
                if (text.Length == 0 || Numeric.IsMatch(text) || SetFromCode.ContainsKey(at) || Decorative.Contains(at)) continue;
                literal.Add($"{at.Item1}: {path}: \"{text}\"");
            }
        }
        Assert.Empty(literal);
        Assert.True(localised >= 20, $"only {localised} localised labels found: the scan is not reading the templates");
        // The exceptions name labels that exist, and the keys code shows them with are translated.
        Assert.Equal(SetFromCode.Count + Decorative.Count, SetFromCode.Keys.Concat(Decorative).Count(seen.Contains));
        var model = CLanguageManager.Parse(File.ReadAllText(CTranslationCheck.FilePath(Content)), "Texts.xml");
        Assert.Empty(CTranslationCheck.Problems(model, SetFromCode.Values));
    }

    /// <summary>Every object's Label: its path below the file's root, its text and its CLocalizedLabel's key (null without one).</summary>
    static IEnumerable<(string path, string text, string key)> Labels(JsonElement e, string parent)
    {
        // Array entries have no name of their own, so they keep the path of the object around
        // them.
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var l in Labels(item, parent)) yield return l;
            yield break;
        }
        if (e.ValueKind != JsonValueKind.Object) yield break;
        // An object without both a name and components is only a wrapper. The values of all its
        // properties are searched, and the path stays as it was.
        if (!(e.TryGetProperty("name", out var name) && e.TryGetProperty("components", out var components)))
        {
            foreach (var p in e.EnumerateObject())
                foreach (var l in Labels(p.Value, parent)) yield return l;
            yield break;
        }
        // The root gets no leading slash. A child named "Gameplay UI" below "App" becomes
        // "App/Gameplay UI", the form used by the exception tables.
        string path = parent.Length == 0 ? name.GetString() : parent + "/" + name.GetString();
        string text = null, key = null;
        foreach (var c in components.EnumerateArray())
        {
            var type = c.TryGetProperty("type", out var t) ? t.GetString() : null;
            var fields = c.TryGetProperty("fields", out var f) ? f : default;
            // Gives null when the fields are absent, the name is missing or the value is not a
            // string. A component without fields leaves a default element here, whose kind is
            // Undefined, so it is never queried.
            string Field(string n) => fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // A Label without a Text field counts as empty rather than absent; null is kept for
            // objects that have no Label at all.
            if (type == "Label") text = Field("Text") ?? "";
            // An empty key is treated as no key, so such a label is still checked for untranslated
            // text.
            if (type == "CLocalizedLabel" && Field("Key") is { Length: > 0 } k) key = k;
        }
        if (text != null) yield return (path, text, key);
        // Below a named object only "children" is followed, so each step down adds one object name
        // to the path.
        if (e.TryGetProperty("children", out var children))
            foreach (var l in Labels(children, path)) yield return l;
    }

    /// <summary>
    /// Matches unaccented Latin letters only, so Cyrillic text, digits and punctuation pass as
    /// translated.
    /// </summary>
    static readonly Regex Latin = new("[A-Za-z]");

    [Fact]
    public void Switching_to_Russian_changes_the_shop_and_the_pause_panel_at_once()
    {
        using var level = new ShippedLevel("Level01", release: 0);
        var texts = CLocalization.Instance;
        // The language is set explicitly, so the English checks do not depend on the one the level
        // starts with.
        Assert.True(texts.SetLanguage("en"));
        for (int i = 0; i < 10; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var shop = level.Host.FindComponents<CLookShopUI>(true).Single();
        var pause = level.Host.FindComponents<CPausePanel>(true).Single();
        var settings = level.Host.FindComponents<CSettingsUI>(true).Single();
        shop.Open();
        Assert.Null(shop.Press(0, 0));   // the free look is worn already
        // The refused purchase leaves a message with an item name, a price and a balance in it.
        // That sentence has to be rebuilt on the switch, not merely looked up again.
        Assert.Equal(EPurchaseResult.TooFewCoins, shop.Press(0, 1));
        pause.Pause();
        pause.OpenSettings();
        level.Host.RunFrame(ShippedLevel.FrameSec);
        // The first press only asks for confirmation, which leaves the caption in its "Tap again"
        // form when the language changes.
        settings.ResetProgressPressed();
        level.Host.RunFrame(ShippedLevel.FrameSec);

        // Finds a label by its own name ("Title") or by that of its parent ("Resume Button", whose
        // caption is a child). Single throws if none or several match, so an ambiguous name cannot
        // pass.
        Label PauseLabel(string name) => pause.Panel.GetComponentsInChildren<Label>(true).Single(l => l.Transform.Parent.SceneObject.Name == name || l.SceneObject.Name == name);
        Assert.Equal(("Paused", "Resume", "Quit"), (PauseLabel("Title").Text, PauseLabel("Resume Button").Text, PauseLabel("Quit Button").Text));
        Assert.Equal("Not enough coins: Fire Red costs 120, you have 0.", shop.MessageText.Text);
        Assert.Equal("Tap again: coins to 0", settings.ResetCaption.Text);

        Assert.True(texts.SetLanguage("ru"));
        level.Host.RunFrame(ShippedLevel.FrameSec);

        Assert.Equal(("Пауза", "Продолжить", "Настройки", "Выйти"),
            (PauseLabel("Title").Text, PauseLabel("Resume Button").Text, PauseLabel("Settings Button").Text, PauseLabel("Quit Button").Text));
        // The name of the look inside the sentence is translated too, while the numbers 120 and 0
        // are carried over.
        Assert.Equal("Не хватает монет: «Огненно-красный» стоит 120, а у тебя 0.", shop.MessageText.Text);
        var tabs = shop.Tabs.TabButtons.Select(b => b.ButtonText.Text).ToArray();
        Assert.Equal(new[] { "Цвета", "Шляпы" }, tabs);
        var first = shop.TabItems[0][0].GetComponent<CShopItemView>();
        Assert.Equal(("Классический синий", "Бесплатно"), (first.TitleText.Text, first.PriceText.Text));
        Assert.Equal("Нажми ещё раз: монеты на 0", settings.ResetCaption.Text);
        // Whatever else the two panels show, none of it is left in English.
        var shown = shop.Panel.GetComponentsInChildren<Label>(true).Concat(pause.Panel.GetComponentsInChildren<Label>(true))
            .Where(l => l.Text != "X" && Latin.IsMatch(l.Text)).Select(l => l.SceneObject.Name + ": " + l.Text);
        // The single "X" is left out because it is the close cross, a drawn mark rather than a
        // word.
        Assert.Empty(shown);
        // A key absent from the translations would show up in the log even where no label above
        // reveals it.
        Assert.DoesNotContain(level.Host.Log.Recent, l => l.text.StartsWith("No text for key", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows one panel through three kinds of text: a key that the file has, a key that it lacks,
    /// and a plain message. Later calls change the text of the same panel object, so the first
    /// reference stays usable throughout.
    /// </summary>
    [Fact]
    public void The_message_panel_says_a_keyed_text_in_the_players_language_and_its_english_when_the_file_lacks_it()
    {
        using var level = new ShippedLevel("Level01", release: 0);
        var texts = CLocalization.Instance;
        Assert.True(texts.SetLanguage("ru"));
        var panel = CMessagePanel.ShowText(CTextKeys.LevelUnloadable, App.CSceneManagerBase.UnloadableLevelMessage);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.Equal(("Этот уровень не удалось загрузить", "ОК"), (panel.Text, panel.OkCaption.Text));
        // The panel is not shown again here: the open message and its button caption have to
        // follow the language by themselves.
        Assert.True(texts.SetLanguage("en"));
        level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.Equal(("This level could not be loaded", "OK"), (panel.Text, panel.OkCaption.Text));

        // With no entry for the key, the second argument is shown as it stands.
        CMessagePanel.ShowText("msg.not_in_the_file", "Something went wrong");
        Assert.Equal("Something went wrong", panel.Text);
        CMessagePanel.Show("content/build.json: not found");   // a fault's own words are not translated
        Assert.True(texts.SetLanguage("ru"));
        level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.Equal("content/build.json: not found", panel.Text);
    }
}
