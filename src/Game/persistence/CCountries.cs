using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.Persistence;

/// <summary>
/// Hands out random citizens: a country of the authored lists with its flag and a first name of the asked
/// gender, drawn with the game's seeded random numbers so a seed replays the same crowd.
/// </summary>
public class CCountries : Component
{
    /// <summary>The countries of the player's side.</summary>
    public CCountryEntry[] OwnInfo = Array.Empty<CCountryEntry>();
    /// <summary>Every country a pick may come from.</summary>
    public CCountryEntry[] CountryEntries = Array.Empty<CCountryEntry>();
    [NotAuthored] public Dictionary<ECountryCode, CCountryEntry> CountryDict;

    protected override void OnCreate() => Init();

    /// <summary>Indexes the flags by code; two entries of one code are an authoring mistake and are reported.</summary>
    public void Init()
    {
        CountryDict = new Dictionary<ECountryCode, CCountryEntry>();
        foreach (var entry in CountryEntries)
        {
            if (entry == null) continue;
            if (!CountryDict.TryAdd(entry.CountryCode, new CCountryEntry { CountryCode = entry.CountryCode, Flag = entry.FlagOrDrawn }))
                Log.Error($"CCountries on '{SceneObject?.Name}': country {entry.CountryCode} is listed twice; the first entry is used");
        }
    }

    public Sprite GetCountryFlag(ECountryCode code) => CountryDict.TryGetValue(code, out var e) ? e.Flag : null;

    public CCitizen PickARandomCountry(EGender gender) =>
        CountryEntries.Length == 0 ? null : Citizen(CountryEntries[CEngineUtil.GetRandomRange(0, CountryEntries.Length - 1)], gender);

    public CCitizen GetOwnInfoRandom(EGender gender) =>
        OwnInfo.Length == 0 ? null : GetOwnFlagRandom(CEngineUtil.GetRandomRange(0, OwnInfo.Length - 1), gender);

    public CCitizen GetOwnFlagRandom(int ind, EGender gender) => Citizen(OwnInfo[ind], gender);

    static CCitizen Citizen(CCountryEntry e, EGender gender) =>
        new() { Country = e.CountryCode, FlagOfCountry = e.FlagOrDrawn, Name = e.GetRandomName(gender) };
}
