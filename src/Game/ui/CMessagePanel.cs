using Pushers.Engine.UI;
using Pushers.Game.Persistence;

namespace Pushers.Game.UI;

/// <summary>
/// A panel over everything else that tells the player something went wrong and lets them carry on with
/// OK. It is made in code, not authored, because it reports the very content that could not be read, and
/// it is kept across scene loads so a message given while a scene is replaced is still seen after.
/// </summary>
public sealed class CMessagePanel : Component
{
    public const string ObjectName = "Message Panel";

    [NotAuthored] public Label Message;
    [NotAuthored] public Button Ok;
    [NotAuthored] public Label OkCaption;

    // What is shown by key follows a change of language; a plain text (a file's fault) stays as it was given.
    string messageKey;
    string messageFallback;
    int textsVersion = -1;

    /// <summary>The panel of the running host, if one was ever shown.</summary>
    public static CMessagePanel Current => SceneObject.Find(ObjectName)?.GetComponent<CMessagePanel>();

    public bool IsShown => SceneObject.ActiveSelf;
    public string Text => Message.Text;

    /// <summary>Shows <paramref name="text"/>, making the panel on first use.</summary>
    public static CMessagePanel Show(string text)
    {
        var panel = Current ?? Create();
        panel.messageKey = null;
        panel.Message.Text = text;
        panel.ShowCaption();
        panel.SceneObject.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Shows the text of <paramref name="key"/> in the player's language; <paramref name="fallback"/> when the
    /// translation file cannot say it, since this panel also reports content that failed to load.
    /// </summary>
    public static CMessagePanel ShowText(string key, string fallback)
    {
        var panel = Current ?? Create();
        (panel.messageKey, panel.messageFallback) = (key, fallback);
        panel.ShowTexts();
        panel.SceneObject.SetActive(true);
        return panel;
    }

    protected override void OnLateUpdate()
    {
        if (CLocalization.Instance.Version != textsVersion) ShowTexts();
    }

    void ShowTexts()
    {
        if (messageKey != null) Message.Text = CLocalization.Instance.TextOr(messageKey, messageFallback);
        ShowCaption();
    }

    void ShowCaption()
    {
        textsVersion = CLocalization.Instance.Version;
        if (OkCaption != null) OkCaption.Text = CLocalization.Instance.TextOr(CTextKeys.MessageOk, "OK");
    }

    public void Hide() => SceneObject.SetActive(false);

    static CMessagePanel Create()
    {
        var root = new SceneObject(ObjectName);
        SceneObject.KeepAcrossLoads(root);
        var rect = root.AddComponent<RectTransform>();
        // Above every authored canvas, so a half-built menu cannot cover it.
        root.AddComponent<Canvas>().SortOrder = 1000;
        root.AddComponent<CanvasScaler>();
        var panel = root.AddComponent<CMessagePanel>();

        // The dimmed backdrop takes every touch, so nothing behind the message reacts to it.
        var dim = Stretch("Backdrop", rect);
        dim.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);

        var card = UiObjects.CreateChild("Card", rect.Transform, new Vector2(940, 760));
        card.SceneObject.AddComponent<Image>().Color = Color.White;

        var text = UiObjects.CreateChild("Message", card.Transform, new Vector2(860, 500));
        text.AnchoredPosition = new Vector2(0, 100);
        panel.Message = text.SceneObject.AddComponent<Label>();
        (panel.Message.FontSize, panel.Message.Color) = (60, new Color(0.16f, 0.18f, 0.26f));
        // A message naming a file can be long: it shrinks to fit rather than being cut off.
        (panel.Message.BestFit, panel.Message.MinSize, panel.Message.MaxSize) = (true, 24, 60);

        var ok = UiObjects.CreateChild("OK", card.Transform, new Vector2(360, 140));
        ok.AnchoredPosition = new Vector2(0, -270);
        ok.SceneObject.AddComponent<Image>().Color = new Color(0.30f, 0.78f, 0.40f);
        panel.Ok = ok.SceneObject.AddComponent<Button>();
        panel.Ok.OnClick.AddListener(panel.Hide);
        var caption = Stretch("Caption", ok).SceneObject.AddComponent<Label>();
        (caption.Text, caption.FontSize) = ("OK", 64);
        panel.OkCaption = caption;
        return panel;
    }

    static RectTransform Stretch(string name, RectTransform parent)
    {
        var r = UiObjects.CreateChild(name, parent.Transform, Vector2.Zero);
        (r.AnchorMin, r.AnchorMax) = (Vector2.Zero, Vector2.One);
        return r;
    }
}
