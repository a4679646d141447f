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
    public Label MusicButtonText;
    public Toggle MusicToggleButton;
    public Toggle VibrationToggleButton;
    /// <summary>Caption of the language switch: the current language's own name.</summary>
    public Label LanguageButtonText;
    /// <summary>The scene the Gallery button opens.</summary>
    public string GalleryScene = "Gallery";
    /// <summary>Set to 1, the panel opens at start: for scripted screenshots.</summary>
    public const string OpenVariable = "PUSHERS_SETTINGS_OPEN";
    [NotAuthored] public CUserPersistentData UserPersistentData;
    /// <summary>The next switch handler only refreshes its caption: the panel is showing the stored state.</summary>
    [NotAuthored] public bool IsInitial;

    SettingsStore Store => SceneObject.Host.Settings;
    int textsVersion = -1;

    protected override void OnStart()
    {
        UserPersistentData = CProductSpecificGameManager.ProductSpecificGameManagerInstance?.GetUserPersistentData() ?? CUserPersistentData.Instance;
        RefreshTexts();
        if (Environment.GetEnvironmentVariable(OpenVariable) == "1") ShowHideSettingsUI(true);
        if (AudioListener.Pause) ShowSwitchOff(SoundToggleButton);
        if (Store.GetInt(CMusic.MusicOffKey) == 1) ShowSwitchOff(MusicToggleButton);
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

    // A change of language re-captions the switches at once, whoever made it.
    protected override void OnUpdate()
    {
        if (CLocalization.Instance.Version != textsVersion) RefreshTexts();
        ExpireResetConfirmation();
    }

    void RefreshTexts()
    {
        textsVersion = CLocalization.Instance.Version;
        SetSoundButtonText();
        SetMusicButtonText();
        SetVibrationButtonText();
        SetLanguageButtonText();
    }

    /// <summary>Switches to the next language of the translation file; it is remembered across launches.</summary>
    public void NextLanguage()
    {
        var texts = CLocalization.Instance;
        if (texts.NextLanguage() is { } next) texts.SetLanguage(next);
        RefreshTexts();
    }

    public void SetLanguageButtonText()
    {
        if (LanguageButtonText == null) return;
        var texts = CLocalization.Instance;
        LanguageButtonText.Text = texts.NameOf(texts.Language);
    }

    /// <summary>Opens the framework gallery; its Back returns to the player's level.</summary>
    public void OpenGallery()
    {
        if (!SceneObject.Host.LoadScene(GalleryScene)) Log.Error($"CSettingsUI: no scene '{GalleryScene}' to open");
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

    /// <summary>Music has its own switch: a player may want the effects without the loop, or the reverse.</summary>
    public void MusicToggle()
    {
        if (!IsInitial) Store.SetInt(CMusic.MusicOffKey, Store.GetInt(CMusic.MusicOffKey) == 1 ? 0 : 1);
        IsInitial = false;
        SetMusicButtonText();
    }

    public void SetMusicButtonText()
    {
        if (MusicButtonText != null) MusicButtonText.Text = CTextManager.GetText(Store.GetInt(CMusic.MusicOffKey) == 1 ? CTextKeys.MusicOff : CTextKeys.MusicOn);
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
        if (SoundButtonText != null) SoundButtonText.Text = CTextManager.GetText(AudioListener.Pause ? CTextKeys.SoundOff : CTextKeys.SoundOn);
    }

    public void SetVibrationButtonText()
    {
        if (VibrationButtonText == null) return;
        // Without a haptics front in the scene the stored switch is the truth.
        bool off = CVibrationManager.Instance is { } haptics ? haptics.VibrationOff : Store.GetInt(CUserPersistentData.VibrationOffKey) == 1;
        VibrationButtonText.Text = CTextManager.GetText(off ? CTextKeys.VibrationOff : CTextKeys.VibrationOn);
    }

    /// <summary>The reset button's caption: it names what is reset, and asks again before doing it.</summary>
    public Label ResetCaption;
    public string ResetKey = CTextKeys.Reset;
    public string ConfirmResetKey = CTextKeys.ResetConfirm;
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
            ShowResetCaption(ResetKey);
            OnResetDone.Invoke();
            return;
        }
        confirmUntil = now + ConfirmSeconds;
        ShowResetCaption(ConfirmResetKey);
    }

    void ExpireResetConfirmation()
    {
        if (confirmUntil < 0f || SceneObject.Host.Clock.UnscaledTime <= confirmUntil) return;
        confirmUntil = -1f;
        ShowResetCaption(ResetKey);
    }

    // The caption's localised label shows the key, so a change of language while the question is up keeps asking it.
    void ShowResetCaption(string key)
    {
        if (ResetCaption == null) return;
        if (ResetCaption.GetComponent<CLocalizedLabel>() is { } localized)
        {
            localized.Target ??= ResetCaption;
            localized.Key = key;
            localized.Refresh();
        }
        else ResetCaption.Text = CLocalization.Instance.Text(key);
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
