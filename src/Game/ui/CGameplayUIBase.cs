using Pushers.Engine.UI;

namespace Pushers.Game;

/// <summary>
/// The gameplay UI controller as the application and the game manager drive it. Panels, counters and
/// fly-ups fill these operations in; until then the hooks are empty and only the hint switches act.
/// </summary>
public class CGameplayUIBase : Component
{
    [ThreadStatic] public static CGameplayUIBase Instance;

    /// <summary>Fever bar, value 0..1.</summary>
    public Slider FeverModeSlider;
    /// <summary>Inventory panel.</summary>
    public SceneObject WeaponInventroy;
    /// <summary>Name of the current item.</summary>
    public Label ItemName;
    /// <summary>Tutorial hints; each may be absent.</summary>
    public SceneObject HorizontalDragIndicator;
    public SceneObject HorizontalSwipeIndicator;
    public SceneObject TapAndDragIndicator;

    protected override void OnCreate()
    {
        Instance = this;
        HideTapAndDragIndicator();
    }

    public void Init()
    {
        SetGameResultText("");
        if (FeverModeSlider != null) FeverModeSlider.Value = 0f;
    }

    public virtual void EnterMainMenu() { }
    public virtual void EnterMainMenuInstantGameplayMode() { }
    public virtual void EnterRestartMenu() { }
    public virtual void ShowGamePlayUIs() { }
    public virtual void ShowGamePlayRunModeAddOnUIs(bool value) { }
    public virtual void ShowFailUIs() { }
    public virtual void ShowWinUIs() { }
    public virtual void SetWinParticlesPosition(Vector3 position) { }

    public void SetGameResultText(string text) { }
    public void SetLevel(string text) { }
    public void SetMainMenuTotalCoins(int totalCoins) { }
    public void SetCoinCollected(int coins) { }
    public void SetProgressPercent(float percent) { }
    public void SetItemCount(int count) { }

    /// <summary>A reward icon flies from a world position to the coin counter.</summary>
    public void StartPointCollectAnim(Vector3 position, int reward, Vector3 screenOffset, bool playRewardSound) { }
    public void StartPointCollectAnimVeryImportant(Vector3 position, int reward, Vector3 screenOffset) { }
    public void PlayAchivementAnim(string text) { }

    public void ShowHorizontalDragIndicator() => ShowIndicator(HorizontalDragIndicator, "HorizontalDragIndicator is not assigned!");
    public void HideHorizontalDragIndicator() => CEngineUtil.SetActive(HorizontalDragIndicator, false);
    public void ShowHorizontalSwipeIndicator() => ShowIndicator(HorizontalSwipeIndicator, "HorizontalSwipeIndicator is not assigned!");
    public void HideHorizontalSwipeIndicator() => CEngineUtil.SetActive(HorizontalSwipeIndicator, false);
    public void ShowTapAndDragIndicator() => ShowIndicator(TapAndDragIndicator, "TapAndDragIndicator is not assigned!");
    public void HideTapAndDragIndicator() => CEngineUtil.SetActive(TapAndDragIndicator, false);

    static void ShowIndicator(SceneObject indicator, string missing)
    {
        if (indicator == null) Log.Error(missing);
        else CEngineUtil.SetActive(indicator, true);
    }
}
