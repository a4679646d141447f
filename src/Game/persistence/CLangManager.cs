namespace Pushers.Game.Persistence;

/// <summary>A stand-in text manager: every key reads as itself.</summary>
public class CLangManager
{
    public ILanguageManager LanguageManager;

    public string GetText(string key) => key;
}
