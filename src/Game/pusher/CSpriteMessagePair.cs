using Pushers.Engine.UI;

namespace Pushers.Game.Pusher;

/// <summary>One message of the message canvas: its picture, its words and the tint of both.</summary>
[Serializable]
public class CSpriteMessagePair
{
    public Sprite SpriteImage;
    public string MessageText = "";
    public Color MessageColor = Color.White;
}
