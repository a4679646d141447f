/*
 * Multiplies by 3600 s/h over 1000 m/km: 10 m/s gives 36 km/h.
 */
namespace Pushers.Game.Maths;

public static class CUnitConversion
{
    public static float MeterPerSecToKilometersPerHour(float val) => val * 3.6f;
}
