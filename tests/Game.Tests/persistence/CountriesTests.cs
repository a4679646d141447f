/*
 * Checks that country data turns into names, flags and random citizens as the entries dictate. A
 * helper builds a component with three listed countries (DE, JP, FR) and a separate own entry
 * (TR); the tests then query it inside a game host whose seed drives the draws. Flags come from a
 * static lookup shared with the component, so pixels can be sampled without a host. The last test
 * builds its own component, because it needs a faulty entry list.
 */
using Pushers.Game.Persistence;
using Color = Pushers.Engine.Color;

namespace Pushers.Game.Tests;

public class CountriesTests
{
    static CCountryEntry Entry(ECountryCode code, string[] male, string[] female) => new() { CountryCode = code, MaleNames = male, FemaleNames = female };

    /// <summary>
    /// Entries are assigned while the object is inactive, so they are in place when SetActive(true)
    /// starts the component; the object must stay inactive until both arrays are set. JP has no
    /// female names on purpose, which lets a test reach the fallback name.
    /// </summary>
    static CCountries Make(GameHost game)
    {
        var o = new SceneObject("Countries");
        o.SetActive(false);
        var c = o.AddComponent<CCountries>();
        c.CountryEntries = new[]
        {
            Entry(ECountryCode.DE, new[] { "Jonas", "Lukas", "Felix" }, new[] { "Mia", "Lea" }),
            Entry(ECountryCode.JP, new[] { "Haruto" }, Array.Empty<string>()),
            Entry(ECountryCode.FR, new[] { "Hugo", "Louis" }, new[] { "Jade", "Louise", "Emma" }),
        };
        c.OwnInfo = new[] { Entry(ECountryCode.TR, new[] { "Emir" }, new[] { "Zeynep" }) };
        o.SetActive(true);
        return c;
    }

    /// <summary>
    /// Draws twelve citizens from a fresh host, male on even indices and female on odd ones, as
    /// "country:name" strings. ToList forces the draws to run before the host is disposed on
    /// return.
    /// </summary>
    static List<string> Draw(int seed)
    {
        using var game = new GameHost(seed);
        var c = Make(game);
        return Enumerable.Range(0, 12).Select(i => c.PickARandomCountry(i % 2 == 0 ? EGender.Male : EGender.Female))
            .Select(z => $"{z.Country}:{z.Name}").ToList();
    }

    [Fact]
    public void Random_citizens_follow_the_game_seed()
    {
        var first = Draw(7);
        Assert.Equal(first, Draw(7));
        Assert.NotEqual(first, Draw(8));
        // More than one country must turn up, or a generator stuck on one entry would still pass
        // the equality check. The joined draws are the failure message.
        Assert.True(first.Select(s => s.Split(':')[0]).Distinct().Count() > 1, string.Join(" ", first));
        Assert.All(first, s => Assert.DoesNotContain("Quoma", s.Split(':')[0]));
    }

    [Fact]
    public void Names_flags_and_codes_follow_the_entries()
    {
        using var game = new GameHost();
        var c = Make(game);
        Assert.Equal(1, (int)ECountryCode.AF);
        Assert.Equal(250, (int)ECountryCode.OW);
        Assert.Equal(250, Enum.GetValues<ECountryCode>().Length);

        var jp = c.CountryEntries[1];
        Assert.Equal(CCountryEntry.FallbackName, jp.GetRandomName(EGender.Female));   // empty list
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal("Haruto", jp.GetRandomName(EGender.Male)));
        var own = c.GetOwnInfoRandom(EGender.Female);
        Assert.Equal((ECountryCode.TR, "Zeynep"), (own.Country, own.Name));
        Assert.NotNull(own.FlagOfCountry);   // outside the stripe table: a plain flag, never none

        Assert.Null(c.GetCountryFlag(ECountryCode.US));
        Assert.Same(c.GetCountryFlag(ECountryCode.DE), CFlags.For(ECountryCode.DE));
    }

    [Fact]
    public void Flags_are_drawn_from_their_stripes_and_a_duplicate_country_is_reported()
    {
        // Samples one pixel at a fraction of the flag's width and height and returns its colour as
        // bytes. u and v must stay below 1, since 1 would index one past the last pixel. Rounding
        // rather than truncating recovers the byte from a float channel: 206 / 255 is about 0.808,
        // which scales back to 206.
        static string At(ECountryCode code, float u, float v)
        {
            var t = CFlags.For(code).GetTexture();
            var c = t.GetPixel((int)(u * t.Width), (int)(v * t.Height));
            return $"{(int)MathF.Round(c.R * 255)},{(int)MathF.Round(c.G * 255)},{(int)MathF.Round(c.B * 255)}";
        }
        // v = 1 is the top row: black over red over gold; blue, white, red from the left; a red disc on white.
        Assert.Equal(("0,0,0", "255,206,0"), (At(ECountryCode.DE, 0.5f, 0.95f), At(ECountryCode.DE, 0.5f, 0.05f)));
        Assert.Equal(("0,85,164", "239,65,53"), (At(ECountryCode.FR, 0.05f, 0.5f), At(ECountryCode.FR, 0.95f, 0.5f)));
        Assert.Equal(("188,0,45", "255,255,255"), (At(ECountryCode.JP, 0.5f, 0.5f), At(ECountryCode.JP, 0.05f, 0.05f)));

        using var game = new GameHost();
        var o = new SceneObject("Twice");
        o.SetActive(false);
        var c = o.AddComponent<CCountries>();
        c.CountryEntries = new[] { Entry(ECountryCode.IT, new[] { "Leo" }, new string[0]), Entry(ECountryCode.IT, new[] { "Sofia" }, new string[0]) };
        o.SetActive(true);
        Assert.True(game.Logged("country IT is listed twice", LogLevel.Error));
        Assert.Single(c.CountryDict);
    }
}
