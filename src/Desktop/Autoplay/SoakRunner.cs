using System.Globalization;
using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Running;
using Pushers.Engine;
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.Persistence;
using Pushers.Game.Play;

namespace Pushers.Desktop.Autoplay;

/// <summary>
/// Plays level after level in one process, headless, the way a tester would: the autoplay pilot plays
/// each level, then a button of the result panel (next, next with the bonus, restart; picked by the seed)
/// is pressed through the pointer. After each level the coins stored on disk must be the coins before
/// plus what the level paid. One line per level, then a summary; exit 1 on any mismatch, error or exception.
/// </summary>
public static class SoakRunner
{
    const string Next = "OnNextLevelClicked", NextWithBonus = "OnNextLevelWithWithMultipliedCoinClicked", Restart = "OnRestartClicked";
    const int BonusFactor = 3;
    const int FramesForTheButton = 600, FramesForTheNextMenu = 1200;

    public static int Run(Host host, CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (host.BuildList.Count < 2)
        {
            stderr.WriteLine("error: the soak needs the game's build list (a start-up scene and level scenes)");
            return 2;
        }
        host.Log.WriteToConsole = false;
        host.Renderer = null;
        int errors = 0, exceptions = 0;
        host.Log.LineWritten += (level, text) =>
        {
            if (level != LogLevel.Error) return;
            if (text.StartsWith("Exception in ", StringComparison.Ordinal)) exceptions++;
            else errors++;
            stderr.WriteLine("log: " + text);
        };
        var choices = new Random(options.Seed ?? 1);
        AutoplayRunner.PointProgressAt(host, 1, 0);
        if (!host.LoadSceneImmediately(AutoplayRunner.SceneName(host.BuildList[0])))
        {
            stderr.WriteLine("error: the start-up scene failed to load (see the log)");
            return 1;
        }
        long memoryAtStart = 0;
        int wins = 0, fails = 0, undecided = 0, mismatches = 0;
        for (int n = 1; n <= options.Soak; n++)
        {
            int before = StoredCoins(host);
            var pilot = new CAutoplayPilot { ReleaseCount = choices.Next(8, 25), TimeLimitSec = options.TimeLimitSec };
            if (!RunUntil(host, () => pilot.IsDone, (int)((options.TimeLimitSec + 60f) / HeadlessRunner.FrameSeconds), pilot, ref exceptions, stderr))
            {
                stdout.WriteLine($"level {n}: the level never finished");
                mismatches++;
                break;
            }
            string scene = host.ActiveScene.Name + "/" + (CLevelManagerBase.Instance?.LevelInScene ?? 0);
            if (n == 1) memoryAtStart = Memory();
            int earned = CGameManagerBase.Instance?.CoinCollected ?? 0;
            var outcome = pilot.Outcome;
            if (outcome == Game.Play.EEndGameState.Win) wins++;
            else if (outcome == Game.Play.EEndGameState.Fail) fails++;
            else undecided++;

            string[] offered = outcome == Game.Play.EEndGameState.Win ? [Next, NextWithBonus, Restart] : [Restart, Next];
            string action = offered[choices.Next(offered.Length)];
            var button = default(Button);
            RunUntil(host, () => (button = FindButton(action)) != null, FramesForTheButton, null, ref exceptions, stderr);
            if (button == null)
            {
                stdout.WriteLine($"level {n} {scene}: {CAutoplayPilot.OutcomeName(outcome)}, no '{ActionName(action)}' button to press");
                mismatches++;
                break;
            }
            int expected = before + earned + (action == NextWithBonus ? BonusFactor * earned : 0);
            Click(host, button, ref exceptions, stderr);
            RunUntil(host, () => CAppBase.Instance?.AppState == EAppState.MainMenuEntered, FramesForTheNextMenu, null, ref exceptions, stderr);
            int stored = StoredCoins(host), onDisk = CoinsOnDisk(host);
            bool ok = stored == expected && onDisk == expected;
            if (!ok) mismatches++;
            // Every 25 levels the live memory after a full collection, to see growth while it happens.
            string memory = n % 25 == 0 ? string.Create(CultureInfo.InvariantCulture, $"; memory {Memory() / 1048576.0:0.0} MB") : "";
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n} {scene}: {CAutoplayPilot.OutcomeName(outcome)} {pilot.Stars} stars, released {pilot.Released}, earned {earned}, {ActionName(action)}; coins {before} -> {stored} (on disk {onDisk}), expected {expected}: {(ok ? "ok" : "MISMATCH")}{memory}"));
            stdout.Flush();
        }
        long memoryAtEnd = Memory();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {wins + fails + undecided} levels, {wins} wins, {fails} fails, {undecided} undecided, memory {memoryAtStart / 1048576.0:0.0} MB at start, {memoryAtEnd / 1048576.0:0.0} MB at end, {errors} errors, {exceptions} exceptions, {mismatches} mismatches"));
        return mismatches == 0 && errors == 0 && exceptions == 0 && wins + fails + undecided == options.Soak ? 0 : 1;
    }

    static string ActionName(string method) => method switch { Next => "next", NextWithBonus => "next with bonus", _ => "restart" };

    static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    static int StoredCoins(Host host) => host.Settings.GetInt(CUserPersistentData.TotalCoinsKey);

    // The file as a new start of the game would read it: what a kill right now would keep.
    static int CoinsOnDisk(Host host) =>
        new SettingsStore(host.Settings.FilePath, new LogBook { WriteToConsole = false }).GetInt(CUserPersistentData.TotalCoinsKey);

    /// <summary>Frames until the condition holds; false when it did not within the bound.</summary>
    static bool RunUntil(Host host, Func<bool> done, int maxFrames, CAutoplayPilot pilot, ref int exceptions, TextWriter stderr)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            pilot?.BeforeFrame(host);
            Frame(host, ref exceptions, stderr);
        }
        return done();
    }

    static void Frame(Host host, ref int exceptions, TextWriter stderr)
    {
        try { host.RunFrame(HeadlessRunner.FrameSeconds); }
        catch (Exception e)
        {
            exceptions++;
            stderr.WriteLine("exception: " + e);
        }
    }

    /// <summary>A live, pressable button whose click calls <paramref name="method"/>.</summary>
    static Button FindButton(string method)
    {
        foreach (var b in SceneObject.FindComponents<Button>())
            if (b.IsActiveAndEnabled && b.IsInteractable() && b.OnClick.Calls.Exists(c => c.Method == method)) return b;
        return null;
    }

    /// <summary>Down on one frame, up on the next, at the button's centre: the UI decides what was hit.</summary>
    static void Click(Host host, Button button, ref int exceptions, TextWriter stderr)
    {
        var rect = button.GetComponent<RectTransform>();
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var at = new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
        host.Input.SetPointer(at, true);
        Frame(host, ref exceptions, stderr);
        host.Input.SetPointer(at, false);
        Frame(host, ref exceptions, stderr);
    }
}
