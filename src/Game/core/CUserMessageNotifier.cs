namespace Pushers.Game.Core;

public enum EMessageNature
{
    Positive = 0,
    Negative = 1,
    Neutral = 2,
    BreakingNews = 3,
}

/// <summary>Where a message for the player would be shown; this game shows none.</summary>
public static class CUserMessageNotifier
{
    public static void Notify(string message, EMessageNature nature) { }
    public static void Notify(string message, EMessageNature nature, object entity) { }
}
