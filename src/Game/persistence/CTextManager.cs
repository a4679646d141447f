namespace Pushers.Game.Persistence;

/// <summary>The one lookup the game's code calls for a text the player reads.</summary>
public class CTextManager
{
    /// <summary>The key's text in the player's language; the empty key stays empty.</summary>
    public static string GetText(string key) => string.IsNullOrEmpty(key) ? key ?? "" : CLocalization.Instance.Text(key);
}
