/*
 * Checks the settings panel, the coin progress buttons and the frame-rate label against a headless
 * game host. The panel tests build a Rig, which starts a host, adds the services and the coin
 * store, wires a panel by hand and runs one frame. They then press toggles or call the panel's
 * button methods, and compare captions, stored keys, the haptics flag and the static
 * AudioListener.Pause. Singletons and that static outlive a single host, so the Rig resets the
 * singletons first and is disposed by each test. The frame-rate test needs no panel and uses a
 * bare GameHost with frame times it picks itself.
 */
using Pushers.Engine.Audio;
using Pushers.Engine.UI;
using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.Services;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>The settings switches, the progress buttons and the frame-rate label.</summary>
public class SettingsTests
{
    /// <summary>
    /// Holds one running game with an opened settings panel. Each test owns its Rig through a using
    /// declaration, so the host is disposed even when an assertion throws.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly GameHost Game;
        public readonly CSettingsUI Settings;
        public readonly CUserPersistentData Store;
        public CVibrationManager Haptics => CVibrationManager.Instance;

        /// <summary>
        /// With a root, two Rigs can share one folder of stored settings, which is how a program
        /// restart is imitated. The singletons are reset before the host starts, so that Haptics
        /// cannot return a manager left behind by an earlier test.
        /// </summary>
        public Rig(string root = null)
        {
            LevelSceneRig.ResetSingletons();
            Game = new GameHost(root: root);
            var services = new SceneObject("Services");
            var implementor = services.AddComponent<CHapticLibraryImplementor>();
            services.AddComponent<CVibrationManager>().VibrationImplemtorMono = implementor;
            var app = new SceneObject("App");
            Store = app.AddComponent<CUserPersistentData>();
            app.AddComponent<CProductSpecificGameManager>();

            var panel = new SceneObject("Settings");
            // The panel stays inactive until its labels, toggles and listeners are in place. The
            // settings component therefore does not start up with null references; it is switched
            // on last and gets one frame to take over the stored state.
            panel.SetActive(false);
            Settings = panel.AddComponent<CSettingsUI>();
            Settings.SettingsUI = panel;
            Settings.SoundButtonText = SceneObject.CreateChild("Sound caption", panel.Transform).AddComponent<Label>();
            Settings.VibrationButtonText = SceneObject.CreateChild("Vibration caption", panel.Transform).AddComponent<Label>();
            Settings.SoundToggleButton = SceneObject.CreateChild("Sound", panel.Transform).AddComponent<Toggle>();
            Settings.VibrationToggleButton = SceneObject.CreateChild("Vibration", panel.Transform).AddComponent<Toggle>();
            // Set before the listeners are attached, so these assignments do not count as presses.
            Settings.SoundToggleButton.IsOn = Settings.VibrationToggleButton.IsOn = true; // authored on
            Settings.SoundToggleButton.OnValueChanged.AddListener(_ => Settings.SoundToggle());
            Settings.VibrationToggleButton.OnValueChanged.AddListener(_ => Settings.VibrationToggle());
            panel.SetActive(true);
            Game.Frames(1);
        }

        public (string, string) Captions => (Settings.SoundButtonText.Text, Settings.VibrationButtonText.Text);
        /// <summary>
        /// The fallback of -1 tells a key that was never written apart from a stored 0, which means
        /// vibration is on.
        /// </summary>
        public int StoredVibrationOff => Game.Host.Settings.GetInt("VibrationOff", -1);
        /// <summary>
        /// Assigning the opposite value raises OnValueChanged, and the listener wired in the
        /// constructor calls the panel's toggle method. A press thus takes the same route as a
        /// user's tap on the switch.
        /// </summary>
        public void Press(Toggle t) => t.IsOn = !t.IsOn;
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void First_launch_opens_on_and_each_press_flips_only_its_own_setting()
    {
        using var rig = new Rig();
        Assert.Equal(("Sound On", "Vibrations On"), rig.Captions);

        // One switch is flipped off and on again while the other setting is watched. The stored
        // number, the live haptics flag and the caption are compared together because a press has
        // to change all three.
        rig.Press(rig.Settings.VibrationToggleButton);
        Assert.Equal((1, true, "Vibrations Off"), (rig.StoredVibrationOff, rig.Haptics.VibrationOff, rig.Captions.Item2));
        Assert.False(AudioListener.Pause);
        rig.Press(rig.Settings.VibrationToggleButton);
        Assert.Equal((0, false, "Vibrations On"), (rig.StoredVibrationOff, rig.Haptics.VibrationOff, rig.Captions.Item2));

        rig.Press(rig.Settings.SoundToggleButton);
        Assert.Equal((true, "Sound Off"), (AudioListener.Pause, rig.Captions.Item1));
        Assert.Equal(0, rig.StoredVibrationOff);
        rig.Press(rig.Settings.SoundToggleButton);
        Assert.Equal((false, "Sound On"), (AudioListener.Pause, rig.Captions.Item1));
    }

    [Fact]
    public void Vibration_and_sound_stay_off_across_a_restart_of_the_program()
    {
        // The fresh Guid gives each run its own folder, so no stored settings from another run can
        // leak in.
        string root = Path.Combine(Path.GetTempPath(), "pushers-game-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first game before the second opens the same root, as a
            // real restart would. The second Rig is a using declaration inside the try block, so
            // it is disposed before the finally clause deletes the folder.
            using (var first = new Rig(root))
            {
                first.Press(first.Settings.VibrationToggleButton);
                first.Press(first.Settings.SoundToggleButton);
                Assert.Equal(("Sound Off", "Vibrations Off"), first.Captions);
            }
            using var second = new Rig(root);
            Assert.Equal(("Sound Off", "Vibrations Off"), second.Captions);
            Assert.True(AudioListener.Pause);
            Assert.False(second.Settings.VibrationToggleButton.IsOn); // the switches open showing the stored state
            Assert.False(second.Settings.SoundToggleButton.IsOn);
            Assert.Equal(1, second.StoredVibrationOff);              // opening the panel changed nothing
            Assert.True(second.Haptics.VibrationOff);
            Assert.False(second.Settings.IsInitial);

            second.Press(second.Settings.VibrationToggleButton);     // the first real press flips it
            Assert.Equal((0, "Vibrations On"), (second.StoredVibrationOff, second.Captions.Item2));
            second.Press(second.Settings.SoundToggleButton);
            Assert.Equal((false, "Sound On", 0), (AudioListener.Pause, second.Captions.Item1, second.Game.Host.Settings.GetInt("SoundOff", -1)));
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    [Fact]
    public void Sound_switched_off_in_one_scene_stays_off_in_the_next()
    {
        using var rig = new Rig();
        rig.Press(rig.Settings.SoundToggleButton);
        // Only the sound label and toggle are wired here, so the panel must also start without
        // vibration controls. The toggle is authored on although sound is off, which proves that
        // the panel corrects it from the carried-over state.
        rig.Game.Host.RegisterScene("Next", _ =>
        {
            var o = new SceneObject("Settings again");
            o.SetActive(false);
            var s = o.AddComponent<CSettingsUI>();
            s.SoundButtonText = o.AddComponent<Label>();
            s.SoundToggleButton = SceneObject.CreateChild("Sound", o.Transform).AddComponent<Toggle>();
            s.SoundToggleButton.IsOn = true;
            o.SetActive(true);
        });
        rig.Game.Host.LoadScene("Next");
        rig.Game.Frames(2);
        var again = SceneObject.FindComponent<CSettingsUI>();
        Assert.Equal(("Sound Off", false), (again.SoundButtonText.Text, again.SoundToggleButton.IsOn));
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void Reset_asks_first_resets_on_a_second_tap_in_time_and_forgets_a_lone_tap()
    {
        using var rig = new Rig();
        rig.Settings.ResetCaption = SceneObject.CreateChild("Reset caption", rig.Settings.SceneObject.Transform).AddComponent<Label>();
        int done = 0;
        rig.Settings.OnResetDone.AddListener(() => done++);
        rig.Store.AddCoins(250);
        var host = rig.Game.Host;

        rig.Settings.ResetProgressPressed();
        Assert.Equal(("Tap again: coins to 0", 250, 0), (rig.Settings.ResetCaption.Text, rig.Store.GetTotalCoins(), done));
        // 240 frames of 1/60 s are 4 seconds, longer than the question stays open. The next tap
        // therefore only asks again and leaves the 250 coins alone.
        for (int i = 0; i < 60 * 4; i++) host.RunFrame(1f / 60f);  // too late: the question lapses
        Assert.Equal("Reset Coins", rig.Settings.ResetCaption.Text);
        rig.Settings.ResetProgressPressed();
        Assert.Equal(250, rig.Store.GetTotalCoins());

        // Half a second after the question the second tap still counts: the coins drop to 0, the
        // done event fires once and the caption returns to its resting text.
        for (int i = 0; i < 30; i++) host.RunFrame(1f / 60f);
        rig.Settings.ResetProgressPressed();
        Assert.Equal((0, 1, "Reset Coins"), (rig.Store.GetTotalCoins(), done, rig.Settings.ResetCaption.Text));
    }

    [Fact]
    public void Progress_buttons_reset_add_and_clear_the_coins_and_delete_every_key()
    {
        using var rig = new Rig();
        rig.Store.AddCoins(250);
        rig.Settings.ResetCoins();
        // The running store and the saved key are compared separately, since resetting only one of
        // them would bring the old coins back later.
        Assert.Equal((0, 0), (rig.Store.GetTotalCoins(), rig.Game.Host.Settings.GetInt("TotalCoins")));
        rig.Settings.AddCoins(100);
        Assert.Equal(100, rig.Game.Host.Settings.GetInt("TotalCoins"));
        rig.Settings.ResetProgress();
        Assert.Equal((0, 0, 0), (rig.Store.GetTotalCoins(), rig.Game.Host.Settings.GetInt("TotalCoins"), rig.Game.Host.Settings.GetInt("IsInit")));

        // The press stores a vibration value first, so the deletion has a key of its own to
        // remove. A missing key then reads as 0.
        rig.Press(rig.Settings.VibrationToggleButton);
        rig.Settings.DeleteAllKeys();
        Assert.Empty(rig.Game.Host.Settings.Keys);
        Assert.Equal(0, rig.Game.Host.Settings.GetInt("VibrationOff"));
        Assert.True(rig.Haptics.VibrationOff); // the haptics front keeps its flag until it is made again

        rig.Settings.ShowHideSettingsUI(false);
        Assert.False(rig.Settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Frame_rate_label_averages_refreshes_every_tenth_frame_and_follows_the_key_chord()
    {
        using var g = new GameHost();
        var overlay = new SceneObject("Overlay");
        var fps = overlay.AddComponent<CFPSCounter>();
        fps.FPSText = SceneObject.CreateChild("FPS", overlay.Transform).AddComponent<Label>();
        fps.FPSText.Text = "";
        g.Frames(10, 1f / 50f);
        Assert.Equal("", fps.FPSText.Text);
        g.Frames(1, 1f / 50f); // the 11th frame shows the first value
        Assert.Equal("50.00", fps.FPSText.Text);
        g.Frames(4, 1f / 50f);
        // Frames 12 to 20 are 4 at 50 and 5 at 25 per second. The label was last written on frame
        // 11 and is next due on frame 21, so it still shows 50.00.
        g.Frames(5, 1f / 25f);
        Assert.Equal("50.00", fps.FPSText.Text); // refreshed only every 10 frames
        // The mean is taken over the rates, not the frame times: (4 x 50 + 6 x 25) / 10 = 35. Ten
        // frames divided by their total of 0.32 s would give 31.25 instead.
        g.Frames(1, 1f / 25f); // the 10 newest: 4 at 50 and 6 at 25
        Assert.Equal("35.00", fps.FPSText.Text);
        // Eleven entries are kept although ten are averaged; a mean that took in another 50 would
        // show 36.36.
        Assert.Equal(11, fps.FrameRateHit.Count);

        // F goes down for one frame and up for the next, so each call is one fresh key press.
        // Command and Shift are never released, and the second call needs only the new press of F.
        void Chord()
        {
            g.Host.Input.SetKey(Key.LeftCommand, true);
            g.Host.Input.SetKey(Key.LeftShift, true);
            g.Host.Input.SetKey(Key.F, true);
            g.Frames(1);
            g.Host.Input.SetKey(Key.F, false);
            g.Frames(1);
        }
        Chord();
        Assert.False(fps.FPSText.SceneObject.ActiveSelf);
        g.Frames(20, 1f / 20f);
        Assert.Equal("35.00", fps.FPSText.Text); // hidden: not rewritten
        Chord();
        Assert.True(fps.FPSText.SceneObject.ActiveSelf);
        // (9 x 20 + 60) / 10 = 24. The value was written on the frame of the key press; a refresh
        // on the release frame, with two frames at 60, would have shown 28.
        Assert.Equal("24.00", fps.FPSText.Text); // shown again: refreshed at once (nine at 20 and the chord's frame at 60)
        g.Frames(20, 1f / 20f);
        Assert.Equal("20.00", fps.FPSText.Text);
    }
}
