using Pushers.Engine.UI;
using Pushers.Game.Persistence;

namespace Pushers.Game.UI;

/// <summary>
/// Gives the result table its rivals from the scene's <see cref="CCountries"/>: a country of its list, that
/// country's flag and a first name, drawn with the table's own random numbers so a level always shows the
/// same rivals. Without countries (or before this is created) the table keeps its plain names.
/// </summary>
public class CCountriesCitizenSource : Component, ICitizenSource
{
    public CCountries Countries;

    protected override void OnCreate()
    {
        Countries ??= GetComponent<CCountries>();
        ICitizenSource.Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ICitizenSource.Current, this)) ICitizenSource.Current = null;
    }

    public void PickCitizen(Random rng, out string name, out Sprite flag)
    {
        var entries = Countries?.CountryEntries;
        if (entries == null || entries.Length == 0)
        {
            name = CCountryEntry.FallbackName;
            flag = null;
            return;
        }
        var entry = entries[rng.Next(entries.Length)];
        var names = entry.GetNamesByGender(rng.Next(2) == 0 ? EGender.Female : EGender.Male);
        name = names is { Length: > 0 } ? names[rng.Next(names.Length)] : CCountryEntry.FallbackName;
        flag = entry.FlagOrDrawn;
    }
}
