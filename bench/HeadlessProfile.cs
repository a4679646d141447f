/*
 * Plays each chosen level to its end without a window and splits the wall time into load, fixed
 * physics steps and everything else. Two loops drive the frames, first to the menu, then until the
 * pilot is done, and each has a frame cap so a stuck level cannot hang the run.
 */
using System.Diagnostics;
using Pushers.Game.App;

namespace Pushers.Bench;

/// <summary>Where a headless autoplay's time goes inside the process: loading to the menu, the fixed physics steps (the pile settles inside them), the rest of the frames.</summary>
internal static class HeadlessProfile
{
    public static int Run(string[] args)
    {
        var scenes = args.Length > 1 ? args[1].Split(',').ToList() : ShippedLevel.LevelScenes();
        Console.WriteLine("level      load to menu s  frames  physics s (fixed steps, the pile settling in them)  other frame work s  simulated s");
        foreach (var scene in scenes)
        {
            using var level = new ShippedLevel(scene, 10, headless: true);
            var sw = Stopwatch.StartNew();
            level.Start();
            int frames = 0;
            while (CAppBase.Instance?.AppState != EAppState.MainMenuEntered && frames < 6000) { level.Frame(); frames++; }
            double load = sw.Elapsed.TotalSeconds;
            // The step counter is cumulative, so its value at the menu is subtracted to keep steps
            // run during loading out of the physics column.
            long ticks0 = level.Host.FixedStepTicks;
            var play = Stopwatch.StartNew();
            int played = 0;
            while (!level.Pilot.IsDone && played < 200 * 60) { level.Frame(); played++; }
            double physics = (level.Host.FixedStepTicks - ticks0) / (double)Stopwatch.Frequency;
            double total = play.Elapsed.TotalSeconds;
            Console.WriteLine($"{scene,-9}  {load,11:F3}  {played,6}  {physics,9:F3}  {total - physics,18:F3}  {(frames + played) * ShippedLevel.FrameSec,11:F1}");
        }
        return 0;
    }
}
