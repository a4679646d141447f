using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>
/// Where the result table gets the other racers from: a name and a flag each. The plain names stand in
/// until a source with countries and their citizens is connected through <see cref="Current"/>.
/// </summary>
public interface ICitizenSource
{
    [ThreadStatic] private static ICitizenSource current;

    static ICitizenSource Current { get => current ??= new CPlainCitizenNames(); set => current = value; }

    void PickCitizen(Random rng, out string name, out Sprite flag);
}
