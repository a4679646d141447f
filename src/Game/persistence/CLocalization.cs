using System.Globalization;

namespace Pushers.Game.Persistence;

/// <summary>
/// The game's texts in the player's language, one per host. The translation file is read on first use;
/// the language is the one stored under "Language", else the system's when the file has it, else English.
/// A change of language bumps <see cref="Version"/>, which every label showing a text watches.
/// </summary>
public sealed class CLocalization
{
    public const string StoredKey = "Language";
    public const string FileName = "Texts";
    public const string DefaultLanguage = "en";

    /// <summary>The system's language as a two-letter code; replaceable before first use (tests, a host).</summary>
    public string SystemLanguage = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    readonly CLanguageManager manager = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    bool loaded;

    public static CLocalization Instance => Host.Current.Service<CLocalization>();

    public int Version { get; private set; }
    public IReadOnlyList<string> Languages { get { EnsureLoaded(); return manager.LangModel.Languages; } }
    public string Language { get { EnsureLoaded(); return manager.Lang; } }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        manager.SetTranslationXML(FileName);
        TryLoad();
        manager.Lang = PickLanguage();
    }

    /// <summary>Reads the translation file again; on failure the texts shown so far stay. True when it loaded.</summary>
    public bool Reload()
    {
        if (!loaded) { EnsureLoaded(); return manager.LangModel.Languages.Count > 0; }
        bool ok = TryLoad();
        if (ok)
        {
            if (!manager.LangModel.HasLanguage(manager.Lang)) manager.Lang = PickLanguage();
            reported.Clear();
            Version++;
        }
        return ok;
    }

    bool TryLoad()
    {
        try
        {
            manager.Load();
            return true;
        }
        catch (CTranslationException e)
        {
            Log.Error($"Texts cannot be loaded: {e.Message}");
            return false;
        }
    }

    string PickLanguage()
    {
        var model = manager.LangModel;
        var stored = Host.Current.Settings.GetString(StoredKey, "");
        if (model.HasLanguage(stored)) return stored;
        if (model.HasLanguage(SystemLanguage)) return SystemLanguage;
        if (model.HasLanguage(DefaultLanguage)) return DefaultLanguage;
        return model.Languages.Count > 0 ? model.Languages[0] : null;
    }

    /// <summary>Switches every text to <paramref name="lang"/> and remembers it; false for a language the file lacks.</summary>
    public bool SetLanguage(string lang)
    {
        EnsureLoaded();
        if (!manager.LangModel.HasLanguage(lang)) return false;
        Host.Current.Settings.SetString(StoredKey, lang);
        if (manager.Lang == lang) return true;
        manager.Lang = lang;
        Version++;
        return true;
    }

    /// <summary>The language after the current one, in file order, wrapping around.</summary>
    public string NextLanguage()
    {
        var list = Languages;
        if (list.Count == 0) return null;
        int i = IndexOf(list, manager.Lang);
        return list[(i + 1) % list.Count];
    }

    static int IndexOf(IReadOnlyList<string> list, string lang)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == lang) return i;
        return -1;
    }

    /// <summary>A language's name in that language, or its code when the file does not name it.</summary>
    public string NameOf(string lang)
    {
        EnsureLoaded();
        var name = manager.LangModel.GetText(lang, CTextKeys.LanguageName);
        return string.IsNullOrEmpty(name) ? lang ?? "" : name;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language. A key without a text reads as itself and
    /// is logged once, so a gap shows on screen and in the log without flooding it every frame.
    /// </summary>
    public string Text(string key)
    {
        if (string.IsNullOrEmpty(key)) return key ?? "";
        EnsureLoaded();
        var text = manager.LangModel.GetText(manager.Lang, key);
        if (!string.IsNullOrEmpty(text)) return text;
        if (reported.Add(key)) Log.Warning($"No text for key '{key}' in language '{manager.Lang ?? "(none)"}'");
        return key;
    }

    /// <summary>
    /// The text of <paramref name="key"/>, or <paramref name="fallback"/> when no language has it: for the few
    /// texts that must read sensibly even when the translation file itself is what failed.
    /// </summary>
    public string TextOr(string key, string fallback)
    {
        var text = Text(key);
        return text == key ? fallback : text;
    }

    /// <summary>The text of <paramref name="key"/> with {0}, {1}, ... replaced by <paramref name="args"/> in order.</summary>
    public string Format(string key, params string[] args)
    {
        if (args.Length == 1) return Format(key, args[0]);
        var text = Text(key);
        for (int i = 0; i < args.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", args[i], StringComparison.Ordinal);
        return text;
    }

    /// <summary>The text of <paramref name="key"/> with {0} replaced by <paramref name="arg"/>.</summary>
    public string Format(string key, string arg)
    {
        var pattern = Text(key);
        return pattern.Contains("{0}", StringComparison.Ordinal) ? pattern.Replace("{0}", arg, StringComparison.Ordinal) : pattern + " " + arg;
    }
}
