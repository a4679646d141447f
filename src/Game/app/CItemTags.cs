namespace Pushers.Game.App;

/// <summary>Tags the framework looks objects up by.</summary>
public class CItemTags
{
    /// <summary>Tag of a level's camera-group objects.</summary>
    public static string CMCamera = "CMCamera";
    /// <summary>Tag of coin objects.</summary>
    public static string Coin = "Coin";
}

/// <summary>The game's tags: the framework's, unchanged.</summary>
public class CProductSpecificItemTags : CItemTags
{
}
