/*
 * Draws each name from a fixed list with the caller's generator, so two racers can share one; the
 * flag is null, for which a result row hides its flag image.
 */
using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>Racers with plain first names and no flag.</summary>
public sealed class CPlainCitizenNames : ICitizenSource
{
    static readonly string[] Names =
    {
        "Alex", "Sam", "Robin", "Kim", "Charlie", "Jordan", "Taylor", "Morgan", "Jamie", "Casey",
        "Riley", "Avery", "Quinn", "Rowan", "Sasha", "Noor", "Mika", "Luca", "Ines", "Tomas",
    };

    public void PickCitizen(Random rng, out string name, out Sprite flag)
    {
        name = Names[rng.Next(Names.Length)];
        flag = null;
    }
}
