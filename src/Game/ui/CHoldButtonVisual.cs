using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Persistence;
using Pushers.Game.Pusher;

namespace Pushers.Game.UI;

/// <summary>
/// The release control's picture: lit and pressed in while the pile is releasing, at rest otherwise, and
/// gone once the pile takes no more holds, so the player sees what the finger can still do; beside it
/// the count released so far.
/// </summary>
public class CHoldButtonVisual : Component
{
    public Image Face;
    public Color IdleColor = new(1f, 1f, 1f, 0.85f);
    public Color HeldColor = new(1f, 0.78f, 0.2f, 1f);
    public float HeldScale = 0.9f;
    /// <summary>Shown while the finger is up, hidden while it holds.</summary>
    public SceneObject IdleHint;
    /// <summary>The whole picture, hidden once the last hold is over.</summary>
    public SceneObject Visual;
    /// <summary>"N sent" beside the ring once the first pusher is out, so the player learns how many the bridge takes.</summary>
    public Label SentText;

    int sentShown = -1;
    int textsVersion = -1;

    protected override void OnUpdate()
    {
        var piler = CPusherPiler.Instance;
        bool held = piler != null && piler.ReleaseEnabled;
        bool over = piler != null && piler.ReleaseStatus == ERelaseStatus.Done && !held;
        CEngineUtil.SetActive(Visual, !over);
        if (Face != null) Face.Color = held ? HeldColor : IdleColor;
        if (Visual != null) Visual.Transform.LocalScale = new Vector3(held ? HeldScale : 1f);
        CEngineUtil.SetActive(IdleHint, !held);
        if (SentText == null) return;
        int sent = piler?.PushersReleased ?? 0;
        CEngineUtil.SetActive(SentText.SceneObject, sent > 0 && !over);
        var texts = CLocalization.Instance;
        if (sent != sentShown || texts.Version != textsVersion)
        {
            sentShown = sent;
            textsVersion = texts.Version;
            SentText.Text = texts.Format(CTextKeys.Sent, sent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
