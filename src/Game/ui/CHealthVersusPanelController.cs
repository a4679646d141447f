using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>A duel's panel: two health bars and the level caption; hidden until someone shows it.</summary>
public class CHealthVersusPanelController : Component
{
    public static CHealthVersusPanelController Instance;

    public CHealthBarUI[] HealthBarUIList = Array.Empty<CHealthBarUI>();
    public Label LevelText;

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        var source = CGameplayUIBase.Instance?.LevelText;
        if (LevelText != null && source != null) LevelText.Text = source.Text;
    }
}
