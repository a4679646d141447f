namespace Pushers.Game.Persistence;

/// <summary>The texts of every language of a translation file.</summary>
public class CLangModel
{
    public readonly Dictionary<string, CLangItems> Items = new(StringComparer.Ordinal);

    /// <summary>Languages in the order the file first names them.</summary>
    public readonly List<string> Languages = new();

    /// <summary>A key the language already has throws: two translations of one text are an authoring mistake.</summary>
    public void AddItem(string lang, string key, string val)
    {
        if (!Items.TryGetValue(lang, out var items))
        {
            items = new CLangItems();
            items.SetLang(lang);
            Items.Add(lang, items);
            Languages.Add(lang);
        }
        if (!items.Translations.TryAdd(key, val))
            throw new ArgumentException($"key '{key}' is translated twice for language '{lang}'");
    }

    /// <summary>The stored text, or the empty text when the language or the key is missing.</summary>
    public string GetText(string lang, string key)
    {
        if (lang == null || key == null || !Items.TryGetValue(lang, out var items)) return "";
        return items.Translations.TryGetValue(key, out var text) ? text ?? "" : "";
    }

    public bool HasLanguage(string lang) => lang != null && Items.ContainsKey(lang);

    public void Clear()
    {
        Items.Clear();
        Languages.Clear();
    }
}
