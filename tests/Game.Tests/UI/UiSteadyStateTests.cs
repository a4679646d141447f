using Pushers.Game.Tests.EndToEnd;
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>The shipped gameplay UI costs no allocation per frame while nothing on it changes.</summary>
public class UiSteadyStateTests
{
    // A one-off first use (a glyph, a hint starting late) can land in any window: steady state is what
    // the quietest of a few windows shows.
    static long Allocated(ShippedLevel level, int frames)
    {
        long fewest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    [Fact]
    public void Menu_and_result_screens_allocate_nothing_per_frame()
    {
        // A seasoned player, whose bridge gives way under a flood.
        using var level = new ShippedLevel("Level01", 40, levelsPlayed: 5);
        for (int i = 0; i < 180; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.Equal(EAppState.MainMenuEntered, CAppBase.Instance.AppState);
        long menu = Allocated(level, 600); // the pulsing play hint, the counters, the level behind the menu
        Assert.True(menu < 2048, $"{menu} bytes over 600 frames of the main menu");

        level.Play();
        for (int i = 0; i < 600; i++) level.Host.RunFrame(ShippedLevel.FrameSec); // every fade and sink is over
        Assert.True(CGameplayUIBase.Instance.PanalGameEndWithFail.ActiveInHierarchy);
        long result = Allocated(level, 600);
        Assert.True(result < 2048, $"{result} bytes over 600 frames of the result screen");
    }

    [Fact]
    public void A_running_level_feeding_its_play_panel_allocates_nothing_per_frame()
    {
        using var level = new ShippedLevel("Level01", 0);
        for (int i = 0; i < 400 && CGameManagerBase.Instance?.GameManagerState != EGameManagerState.Run; i++) level.Step();
        for (int i = 0; i < 120; i++) level.Step();
        Assert.Equal((EAppState.WaitLevelFinish, EGameManagerState.Run), (CAppBase.Instance.AppState, CGameManagerBase.Instance.GameManagerState));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) level.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(EGameManagerState.Run, CGameManagerBase.Instance.GameManagerState);
        Assert.True(allocated < 2048, $"{allocated} bytes over 300 frames of play");
    }
}
