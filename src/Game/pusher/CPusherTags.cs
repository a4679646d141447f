namespace Pushers.Game.Pusher;

/// <summary>Tags and layers the pusher level pieces find each other by.</summary>
public static class CPusherTags
{
    public const string Gate = "Gate";
    public const string HumanPusher = "HumanPusher";
    public const string Package = "Package";
    public const string CameraTarget = "CameraTarget";
    public const string PusherLayer = "Pusher";
    public const string RoadLayer = "RoadTileLayer";
}
