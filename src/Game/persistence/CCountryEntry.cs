using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.Persistence;

/// <summary>One country: its code, its flag and its first names by gender.</summary>
[Serializable]
public class CCountryEntry
{
    /// <summary>The name of a citizen whose list is empty.</summary>
    public const string FallbackName = "Quoma";

    public ECountryCode CountryCode;
    /// <summary>The flag; left out, it is drawn from the stripe table (<see cref="CFlags"/>).</summary>
    public Sprite Flag;
    public string[] MaleNames = Array.Empty<string>();
    public string[] FemaleNames = Array.Empty<string>();

    public string[] GetNamesByGender(EGender gender) => gender == EGender.Female ? FemaleNames : MaleNames;

    public string GetRandomName(EGender gender)
    {
        var names = GetNamesByGender(gender);
        if (names == null || names.Length == 0) return FallbackName;
        return names[CEngineUtil.GetRandomRange(0, names.Length - 1)];
    }

    public Sprite FlagOrDrawn => Flag ??= CFlags.For(CountryCode);
}
