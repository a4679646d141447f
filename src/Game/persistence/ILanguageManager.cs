namespace Pushers.Game.Persistence;

/// <summary>Answers text keys in a current language.</summary>
public interface ILanguageManager
{
    void SetTranslationXML(string file_name);
    void SetLanguage(string lang);
    string GetLanguage();
    void Load();
    string GetText(string key);
}
