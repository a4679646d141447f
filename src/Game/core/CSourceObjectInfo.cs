namespace Pushers.Game.Core;

/// <summary>One template the object pool keeps clones of, as authored in the scene.</summary>
[Serializable]
public class CSourceObjectInfo
{
    public SceneObject SourceObject;
    public int PoolCount = 10;
    public bool Repool = true;
    public int RepoolCount = 10;

    public int GetInstanceId() => CInstanceId.Of(SourceObject);
}

/// <summary>The pool's record of one template's entry.</summary>
public struct SPoolInfo
{
    public SceneObject SourceObject;
    public int InitialPoolCount;
    public bool IsRepool;
    public int RepoolCount;
}
