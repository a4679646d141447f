using System.Runtime.CompilerServices;
using Pushers.Game.Core;

namespace Pushers.Game.Motion;

/// <summary>The lifetime core's spawners hand their objects to: a <see cref="CLifeController"/>.</summary>
sealed class CTimedLife : ITimedLife
{
    public Component Give(SceneObject obj, float lifeTimeSec)
    {
        var life = obj.AddComponent<CLifeController>();
        life.LifeTimeSec = lifeTimeSec;
        return life;
    }

    // No scene or start-up code of ours is guaranteed to run before a spawn, so the slot is filled as
    // soon as the game's code is loaded.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Install() => ITimedLife.Current ??= new CTimedLife();
#pragma warning restore CA2255
}
