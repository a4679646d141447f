/*
 * Holds key-to-text pairs compared ordinally, so keys differing only in case stay distinct;
 * CLangModel adds to the dictionary directly and rejects repeated keys.
 */
namespace Pushers.Game.Persistence;

/// <summary>Every translated text of one language, by key.</summary>
public class CLangItems
{
    public string Lang;
    public readonly Dictionary<string, string> Translations = new(StringComparer.Ordinal);

    public void Add(string lang, string translation) => Translations.Add(lang, translation);

    public Dictionary<string, string> GetTranslations() => Translations;

    public void SetLang(string val) => Lang = val;
}
