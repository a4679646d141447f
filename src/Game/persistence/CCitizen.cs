using Pushers.Engine.UI;

namespace Pushers.Game.Persistence;

/// <summary>A drawn opponent or bystander: a country, its flag and a first name.</summary>
public class CCitizen
{
    public ECountryCode Country;
    public Sprite FlagOfCountry;
    public string Name;
}
