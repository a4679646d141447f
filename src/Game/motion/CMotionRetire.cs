using Pushers.Game.Core;

namespace Pushers.Game.Motion;

/// <summary>How lifetimes and flights retire the object they sit on.</summary>
static class CMotionRetire
{
    /// <summary>
    /// Through the scene's pool when asked and one exists, otherwise destroyed outright. The pool only sets
    /// the object aside; a finished lifetime or flight has no later moment at which anyone would clear what
    /// was set aside, so it clears it now and a long session keeps no pile of switched-off objects.
    /// </summary>
    public static void Retire(SceneObject obj, bool useObjectPoolingSystem)
    {
        var pool = useObjectPoolingSystem ? CObjectPoolingSystem.Instance : null;
        if (pool != null && pool.IsAlive)
        {
            CEngineUtil.Destroy(obj, pool);
            pool.DestroyAllReturnedObjects();
        }
        else
        {
            CEngineUtil.Destroy(obj);
        }
    }
}
