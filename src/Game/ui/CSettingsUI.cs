using Pushers.Engine.Audio;
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.UI;

/// <summary>
/// The settings panel: a sound switch (the engine's global audio pause, stored as "SoundOff" so a player
/// who silenced the game is not surprised by sound at the next launch), a vibration switch stored as "VibrationOff", and the progress buttons. The switches open showing the
/// current state; after that each press flips exactly its own setting.
/// </summary>
public class CSettingsUI : Component
{
    public SceneObject SettingsUI;
    public Label SoundButtonText;
    public Label VibrationButtonText;
    public Toggle SoundToggleButton;
    public Toggle VibrationToggleButton;
    [NotAuthored] public CUserPersistentData UserPersistentData;
    /// <summary>The next switch handler only refreshes its caption: the panel is showing the stored state.</summary>
    [NotAuthored] public bool IsInitial;

    SettingsStore Store => SceneObject.Host.Settings;

    protected override void OnStart()
    {
        UserPersistentData = CProductSpecificGameManager.ProductSpecificGameManagerInstance?.GetUserPersistentData() ?? CUserPersistentData.Instance;
        SetSoundButtonText();
        SetVibrationButtonText();
        if (AudioListener.Pause) ShowSwitchOff(SoundToggleButton);
        if (Store.GetInt(CUserPersistentData.VibrationOffKey) == 1) ShowSwitchOff(VibrationToggleButton);
    }

    // Only a switch that is on fires its handler when turned off; one already off must not leave the
    // next real press swallowed.
    void ShowSwitchOff(Toggle toggle)
    {
        if (toggle == null || !toggle.IsOn) return;
        IsInitial = true;
        toggle.IsOn = false;
    }

    public void ShowHideSettingsUI(bool show) => CEngineUtil.SetActive(SettingsUI, show);

    public void SoundToggle()
    {
        if (!IsInitial)
        {
            AudioListener.Pause = !AudioListener.Pause;
            Store.SetInt(CUserPersistentData.SoundOffKey, AudioListener.Pause ? 1 : 0);
        }
        IsInitial = false;
        SetSoundButtonText();
    }

    public void VibrationToggle()
    {
        if (!IsInitial)
        {
            var haptics = CVibrationManager.Instance;
            if (Store.GetInt(CUserPersistentData.VibrationOffKey) == 0)
            {
                Store.SetInt(CUserPersistentData.VibrationOffKey, 1);
                if (haptics != null) haptics.VibrationOff = true;
            }
            else
            {
                Store.SetInt(CUserPersistentData.VibrationOffKey, 0);
                if (haptics != null) haptics.VibrationOff = false;
            }
        }
        IsInitial = false;
        SetVibrationButtonText();
    }

    public void SetSoundButtonText()
    {
        if (SoundButtonText != null) SoundButtonText.Text = AudioListener.Pause ? "Sound Off" : "Sound On";
    }

    public void SetVibrationButtonText()
    {
        if (VibrationButtonText == null) return;
        // Without a haptics front in the scene the stored switch is the truth.
        bool off = CVibrationManager.Instance is { } haptics ? haptics.VibrationOff : Store.GetInt(CUserPersistentData.VibrationOffKey) == 1;
        VibrationButtonText.Text = off ? "Vibrations Off" : "Vibrations On";
    }

    /// <summary>The reset button's caption: it names what is reset, and asks again before doing it.</summary>
    public Label ResetCaption;
    public string ResetText = "Reset Coins";
    public string ConfirmResetText = "Tap again: coins to 0";
    /// <summary>How long the second tap is awaited before the button goes back to its caption.</summary>
    public float ConfirmSeconds = 3f;
    /// <summary>Called once the reset is confirmed and done.</summary>
    public UiEvent OnResetDone = new();

    float confirmUntil = -1f;

    /// <summary>The reset button: the first tap asks, a second one within <see cref="ConfirmSeconds"/> resets.</summary>
    public void ResetProgressPressed()
    {
        float now = SceneObject.Host.Clock.UnscaledTime;
        if (confirmUntil >= 0f && now <= confirmUntil)
        {
            confirmUntil = -1f;
            ResetProgress();
            if (ResetCaption != null) ResetCaption.Text = ResetText;
            OnResetDone.Invoke();
            return;
        }
        confirmUntil = now + ConfirmSeconds;
        if (ResetCaption != null) ResetCaption.Text = ConfirmResetText;
    }

    protected override void OnUpdate()
    {
        if (confirmUntil < 0f || SceneObject.Host.Clock.UnscaledTime <= confirmUntil) return;
        confirmUntil = -1f;
        if (ResetCaption != null) ResetCaption.Text = ResetText;
    }

    public void ResetProgress()
    {
        UserPersistentData.Reset();
        ResetCoins();
    }

    public void ResetCoins()
    {
        UserPersistentData.SpendCoins(UserPersistentData.GetTotalCoins());
        UserPersistentData.Save();
    }

    public void AddCoins(int count)
    {
        UserPersistentData.AddCoins(count);
        UserPersistentData.Save();
    }

    public void DeleteAllKeys() => Store.DeleteAll();
}
