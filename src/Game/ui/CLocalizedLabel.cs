using Pushers.Engine.UI;
using Pushers.Game.Persistence;

namespace Pushers.Game.UI;

/// <summary>
/// Shows the text of <see cref="Key"/> in the player's language on the label of its object, and follows
/// a change of language at once. Content names the key; the label's own Text is only what shows before.
/// </summary>
public class CLocalizedLabel : Component
{
    public string Key = "";
    [NotAuthored] public Label Target;

    int shownVersion = -1;
    string shownKey;

    protected override void OnCreate() => Target = GetComponent<Label>();

    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate()
    {
        if (CLocalization.Instance.Version != shownVersion || !ReferenceEquals(Key, shownKey)) Refresh();
    }

    /// <summary>Shows the key's text now (after a change of <see cref="Key"/> from code, for instance).</summary>
    public void Refresh()
    {
        if (Target == null) return;
        var loc = CLocalization.Instance;
        Target.Text = loc.Text(Key);
        shownVersion = loc.Version;
        shownKey = Key;
    }
}
