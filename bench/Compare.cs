namespace Pushers.Bench;

/// <summary>Steps both variants side by side and prints how far they agree.</summary>
internal static class Compare
{
    public static void Run(int n, bool regular)
    {
        using var d = new DirectCrowd(n, false, CrowdSettings.OneSubstep, !regular);
        using var l = new LayerCrowd(n, false, CrowdSettings.OneSubstep, !regular);
        for (int i = 0; i <= 300; i++)
        {
            d.Step(); l.Step();
            if (i % 25 == 0) Console.WriteLine($"step {i,3}: mean z layer {l.MeanZ():F4} direct {d.MeanZ():F4}");
        }
    }
}
