using Pushers.Engine.UI;

namespace Pushers.Game.Core;

/// <summary>
/// An integer shown on a label, formatted only when it changes, so a value written every frame costs
/// no allocation while it stays the same. Text written to the label by anyone else is noticed.
/// </summary>
public struct SIntLabel
{
    Label label;
    int shown;
    string text;

    public void Set(Label target, int value)
    {
        if (target == null) return;
        if (text != null && ReferenceEquals(target, label) && shown == value && ReferenceEquals(target.Text, text)) return;
        label = target;
        shown = value;
        text = CIntTexts.Of(value);
        target.Text = text;
    }
}
