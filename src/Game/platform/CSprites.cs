using Pushers.Engine.UI;

namespace Pushers.Game.Platform;

/// <summary>Sprites by resource path ("Textures/coin").</summary>
public interface ISpriteSource
{
    Sprite Load(string resource_path);
}

/// <summary>The current host's sprites: a registry that content and code fill by path.</summary>
public static class CSprites
{
    public static ISpriteSource Source => Host.Current.Service<ISpriteSource>(() => new CSpriteRegistry());

    public static Sprite Load(string resource_path) => Source.Load(resource_path);
}

public sealed class CSpriteRegistry : ISpriteSource
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public void Register(string resource_path, Sprite sprite) => sprites[resource_path] = sprite;
    public Sprite Load(string resource_path) => sprites.TryGetValue(resource_path, out var s) ? s : null;
}
