using Pushers.Game.Core;

namespace Pushers.Game.Motion;

/// <summary>How lifetimes and flights retire the object they sit on.</summary>
static class CMotionRetire
{
    /// <summary>
    /// Through the scene's pool when asked and one exists (it switches the object off and destroys it by the
    /// end of the frame, so a long session keeps no pile of dead clones); otherwise destroyed outright.
    /// </summary>
    public static void Retire(SceneObject obj, bool useObjectPoolingSystem)
    {
        var pool = useObjectPoolingSystem ? CObjectPoolingSystem.Instance : null;
        if (pool != null && pool.IsAlive) CEngineUtil.Destroy(obj, pool);
        else CEngineUtil.Destroy(obj);
    }
}
