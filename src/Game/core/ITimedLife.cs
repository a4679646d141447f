namespace Pushers.Game.Core;

/// <summary>Gives an object a life of so many seconds, after which it retires.</summary>
public interface ITimedLife
{
    /// <summary>The motion layer's lifetime; set when the game's code is loaded.</summary>
    static ITimedLife Current { get; set; }

    Component Give(SceneObject obj, float lifeTimeSec);
}
