namespace Pushers.Game.Persistence;

public enum EPurchaseResult { Bought = 0, AlreadyOwned = 1, TooFewCoins = 2 }

/// <summary>
/// The looks the player owns and the one worn in each slot, kept in the stored-settings store. A purchase
/// and the coins it costs go to disk in one write, so no crash can keep the coins and lose the look or
/// the other way round. <see cref="Revision"/> moves on every change, for wearers that follow it.
/// </summary>
public sealed class CLookWardrobe
{
    public const string OwnedKey = "LooksOwned";
    public const string SelectedKeyPrefix = "LookSelected";

    readonly SettingsStore store;
    readonly HashSet<string> owned = new(StringComparer.Ordinal);

    public int Revision { get; private set; }

    public CLookWardrobe(SettingsStore store)
    {
        this.store = store;
        foreach (var id in store.GetString(OwnedKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            owned.Add(id);
    }

    /// <summary>The wardrobe of the current host, read from its store on first use.</summary>
    public static CLookWardrobe Current => For(Host.Current);

    // Read by every pusher every frame: a static factory, so the lookup builds no closure.
    public static CLookWardrobe For(Host host) => host.Service(static h => new CLookWardrobe(h.Settings));

    public bool IsOwned(string id) => owned.Contains(id);

    /// <summary>The look worn in <paramref name="slot"/>, or empty when the player chose none.</summary>
    public string SelectedIn(string slot) => store.GetString(SelectedKeyPrefix + slot);

    /// <summary>Wears an owned (or free) look; false when it is neither.</summary>
    public bool Select(string slot, string id, bool free = false)
    {
        if (!free && !IsOwned(id)) return false;
        if (SelectedIn(slot) == id) return true;
        store.SetString(SelectedKeyPrefix + slot, id);
        Revision++;
        return true;
    }

    /// <summary>Buys a look with the player's coins and wears it; refused, changing nothing, when the coins are too few.</summary>
    public EPurchaseResult Buy(string slot, string id, int price, CUserPersistentData coins)
    {
        if (IsOwned(id)) return EPurchaseResult.AlreadyOwned;
        if (coins.TotalCoins < price) return EPurchaseResult.TooFewCoins;
        int left = coins.TotalCoins - Math.Max(0, price);
        string ownedAfter = string.Join(",", owned.Append(id).Order(StringComparer.Ordinal));
        store.Write(b => b
            .SetInt(CUserPersistentData.TotalCoinsKey, left)
            .SetString(OwnedKey, ownedAfter)
            .SetString(SelectedKeyPrefix + slot, id));
        coins.TotalCoins = left;
        owned.Add(id);
        Revision++;
        return EPurchaseResult.Bought;
    }

    /// <summary>Forgets every look, as a progress reset does.</summary>
    public void Clear()
    {
        owned.Clear();
        Revision++;
    }
}
