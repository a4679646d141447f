namespace Pushers.Game.Pusher;

/// <summary>
/// The resting shape of a chain of equal planks hinged end to end between two points at one height.
/// Each plank carries its weight at its centre and the hinges carry no moment, so plank j (from 1)
/// lies at tan(angle) = k (N + 1 - 2j) / 2: the discrete catenary. k is chosen so the lowest point of
/// the chain hangs <c>sag</c> below its ends.
/// </summary>
public static class PlankChain
{
    /// <summary>One plank's resting pose, relative to the chain's first hinge (z along the chain, y up).</summary>
    public readonly record struct PlankPose(float CentreZ, float CentreY, float PitchDeg);

    /// <summary>The poses of <paramref name="count"/> planks of <paramref name="plankLength"/> and the chain's span (first hinge to last).</summary>
    public static (PlankPose[] Poses, float Span) Settle(int count, float plankLength, float sag)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "a chain needs at least one plank");
        if (!(plankLength > 0f) || float.IsInfinity(plankLength)) throw new ArgumentOutOfRangeException(nameof(plankLength), plankLength, "planks need a length");
        if (!SagFits(count, plankLength, sag)) throw new ArgumentOutOfRangeException(nameof(sag), sag, $"sag must be 0, or more and below {MaxSag(count, plankLength)}");

        double k = 0, hi = 1;
        if (sag > 0)
        {
            while (Depth(count, plankLength, hi) < sag) hi *= 2;
            double lo = 0;
            for (int i = 0; i < 100; i++)
            {
                double mid = 0.5 * (lo + hi);
                if (Depth(count, plankLength, mid) < sag) lo = mid; else hi = mid;
            }
            k = 0.5 * (lo + hi);
        }

        var poses = new PlankPose[count];
        double z = 0, y = 0;
        for (int j = 1; j <= count; j++)
        {
            double angle = Angle(count, j, k);
            double dz = plankLength * Math.Cos(angle), dy = -plankLength * Math.Sin(angle);
            poses[j - 1] = new PlankPose((float)(z + dz / 2), (float)(y + dy / 2), (float)(angle * 180 / Math.PI));
            z += dz;
            y += dy;
        }
        return (poses, (float)z);
    }

    /// <summary>The depth a chain only approaches: its halves hanging straight down (a middle plank of an odd chain stays level).</summary>
    public static float MaxSag(int count, float plankLength) => count / 2 * plankLength;

    /// <summary>Whether a chain of this many planks can hang this deep; a single plank only lies flat.</summary>
    public static bool SagFits(int count, float plankLength, float sag) => sag == 0f || (sag > 0f && sag < MaxSag(count, plankLength));

    // Positive angles tip a plank's far end down (a rotation about +x with z forward and y up).
    static double Angle(int count, int j, double k) => Math.Atan(k * (count + 1 - 2 * j) / 2.0);

    static double Depth(int count, float plankLength, double k)
    {
        double depth = 0;
        for (int j = 1; j <= count; j++)
        {
            double a = Angle(count, j, k);
            if (a > 0) depth += plankLength * Math.Sin(a);
        }
        return depth;
    }
}
