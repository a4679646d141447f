/*
 * Checks the store that keeps a player's coins and first-launch mark in the host's settings.
 * Activating the component is the launch: it reads the saved state, or on a new store writes the
 * mark and grants the initial coins. Tests compare the total in memory with the stored value,
 * since the two can differ after a reset. A restart is played by disposing one host and opening
 * another on the same root folder, and the keyboard shortcuts are driven by setting keys and
 * advancing frames.
 */
using Pushers.Game.Persistence;
namespace Pushers.Game.Tests;

public class UserProgressTests
{
    /// <summary>
    /// Both settings are read when the object becomes active, so they are assigned while it is
    /// still inactive.
    /// </summary>
    static CUserPersistentData Launch(int initialCoins = 50, bool forceReset = false)
    {
        var app = new SceneObject("app");
        app.SetActive(false);
        var store = app.AddComponent<CUserPersistentData>();
        store.InitialCoinValue = initialCoins;
        store.ForceReset = forceReset;
        app.SetActive(true);
        return store;
    }

    [Fact]
    public void First_launch_marks_the_store_and_grants_the_initial_coins()
    {
        using var g = new GameHost();
        var store = Launch(50);
        Assert.Same(store, CUserPersistentData.Instance);
        Assert.True(store.GetIsFirstTimeLaunch());
        Assert.Equal(50, store.GetTotalCoins());
        Assert.Equal(1, g.Host.Settings.GetInt("IsInit"));
        Assert.Equal(0, g.Host.Settings.GetInt("VibrationOff"));
        // The value 0 alone would not prove that the launch stored the key, so its presence is
        // checked as well.
        Assert.True(g.Host.Settings.HasKey("VibrationOff"));
        Assert.Equal(50, g.Host.Settings.GetInt("TotalCoins"));
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_program()
    {
        using var first = new GameHost();
        var store = Launch(50);
        store.AddCoins(25);
        Assert.True(store.SpendCoins(5));
        first.Host.Dispose();

        using var second = new GameHost(root: first.Root);
        var again = Launch(50);
        Assert.False(again.GetIsFirstTimeLaunch());
        // 50 + 25 - 5 = 70; the initial 50 is not granted a second time.
        Assert.Equal(70, again.GetTotalCoins());
        Assert.Equal(1, second.Host.Settings.GetInt("IsInit"));
    }

    [Fact]
    public void Spending_needs_enough_coins()
    {
        using var g = new GameHost();
        var store = Launch(9);
        // The total must cover the whole price: 9 against 10 is refused and leaves the coins
        // alone, while exactly 10 is accepted and leaves 0.
        Assert.False(store.SpendCoins(10));
        Assert.Equal(9, store.GetTotalCoins());
        store.AddCoins(1);
        Assert.True(store.SpendCoins(10));
        Assert.Equal(0, store.GetTotalCoins());
        Assert.Equal(0, g.Host.Settings.GetInt("TotalCoins"));
        // A negative amount is accepted and has no floor at zero, so the total can go below it: 0
        // - 3 = -3.
        store.AddCoins(-3);
        Assert.Equal(-3, g.Host.Settings.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_huge_total_stops_at_the_largest_value_instead_of_turning_negative()
    {
        using var g = new GameHost();
        var store = Launch(int.MaxValue - 5);
        // The total starts 5 below the limit, so a plain int addition would wrap to a negative
        // number; it is held at int.MaxValue instead.
        store.AddCoins(10000);
        Assert.Equal(int.MaxValue, store.GetTotalCoins());
        Assert.Equal(int.MaxValue, g.Host.Settings.GetInt("TotalCoins"));
        // Spending a negative amount adds coins, so this direction needs the same limit.
        // int.MinValue + 1 is the lowest value whose negation still fits in an int.
        Assert.True(store.SpendCoins(int.MinValue + 1));
        Assert.Equal(int.MaxValue, store.GetTotalCoins());
    }

    [Fact]
    public void Reset_clears_the_store_and_the_next_launch_starts_over()
    {
        using var first = new GameHost();
        var store = Launch(50);
        store.AddCoins(100);
        store.Reset();
        // Reset clears the stored values but leaves the running total at 150; the change shows
        // only at the next launch.
        Assert.Equal(150, store.GetTotalCoins());
        Assert.Equal(0, first.Host.Settings.GetInt("TotalCoins"));
        Assert.Equal(0, first.Host.Settings.GetInt("IsInit"));
        first.Host.Dispose();
        using var second = new GameHost(root: first.Root);
        var again = Launch(50);
        Assert.True(again.GetIsFirstTimeLaunch());
        Assert.Equal(50, again.GetTotalCoins());
    }

    [Fact]
    public void Force_reset_runs_the_first_launch_in_the_same_creation()
    {
        using var first = new GameHost();
        Launch(50).AddCoins(500);
        first.Host.Dispose();
        using var second = new GameHost(root: first.Root);
        var store = Launch(20, forceReset: true);
        // The flag switches itself off once used. The 550 coins saved by the first run are gone,
        // and the new initial value of 20 is granted straight away.
        Assert.False(store.ForceReset);
        Assert.True(store.GetIsFirstTimeLaunch());
        Assert.Equal(20, store.GetTotalCoins());
        Assert.Equal(20, second.Host.Settings.GetInt("TotalCoins"));
        Assert.Equal(1, second.Host.Settings.GetInt("IsInit"));
    }

    [Fact]
    public void Holding_R_and_T_resets_at_most_once_every_five_seconds()
    {
        using var g = new GameHost();
        var store = Launch(50);
        g.Host.Input.SetKey(Key.R, true);
        g.Host.Input.SetKey(Key.T, true);
        // The keys stay down for the whole test. At 4.75 s nothing has happened; by 5.25 s the
        // first reset has.
        g.Seconds(4.75f);
        Assert.Equal(1, g.Host.Settings.GetInt("IsInit"));
        g.Seconds(0.5f);
        Assert.Equal(0, g.Host.Settings.GetInt("IsInit"));
        Assert.Equal(1, g.CountLogged("Persistent Data Reset with R & T Key press by user"));
        // Puts the store back as after a launch, while the keys are still held. The first reset
        // came later than 4.75 s, so the next is due after 9.75 s: at 9.75 s the count is still 1,
        // and at 10.75 s it is 2.
        store.Save();
        g.Host.Settings.SetInt("IsInit", 1);
        g.Seconds(4.5f);
        Assert.Equal(1, g.CountLogged("Persistent Data Reset with R & T Key press by user"));
        g.Seconds(1f);
        Assert.Equal(2, g.CountLogged("Persistent Data Reset with R & T Key press by user"));
    }

    [Fact]
    public void Shift_shortcuts_add_and_spend_coins_and_command_shift_d_wipes_the_store()
    {
        using var g = new GameHost();
        var store = Launch(50);
        var input = g.Host.Input;
        input.SetKey(Key.LeftShift, true);
        input.SetKey(Key.C, true);
        // C is held for three frames but adds 10000 only once, so the shortcut reacts to the press
        // and not to the key being down: 50 + 10000 = 10050.
        g.Frames(3);
        Assert.Equal(10050, store.GetTotalCoins());
        input.SetKey(Key.C, false);
        input.SetKey(Key.R, true);
        g.Frames(1);
        Assert.Equal(0, store.GetTotalCoins());
        Assert.Equal(0, g.Host.Settings.GetInt("TotalCoins"));
        input.SetKey(Key.R, false);
        input.SetKey(Key.D, true);
        // Shift and D without Command must leave the store alone.
        g.Frames(1);
        Assert.True(g.Host.Settings.HasKey("IsInit"));
        // D is released for a frame so that the next SetKey counts as a new press, this time with
        // Command held too.
        input.SetKey(Key.D, false);
        g.Frames(1);
        input.SetKey(Key.LeftCommand, true);
        input.SetKey(Key.D, true);
        g.Frames(1);
        Assert.Empty(g.Host.Settings.Keys);
        Assert.True(g.Logged("-------- All Keys Deleted-------"));
    }
}
