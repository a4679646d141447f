namespace Pushers.Game.Core;

/// <summary>Hands out the numbers 0, 1, 2, ... for the life of the process.</summary>
public sealed class CUnique
{
    public int ID;

    public static CUnique Singleton => GetInstance();
    public static CUnique GetInstance() => Host.Current.Service<CUnique>();

    public int GetUniqueID() => ID++;
}
