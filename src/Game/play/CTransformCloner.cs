/*
 * Clone reads an object's position, angles and local scale into the fields and Init writes them to
 * an object; call Clone first, because unset fields hold zero, scale included.
 */
namespace Pushers.Game.Play;

/// <summary>Remembers an object's placement and puts an object back there.</summary>
public class CTransformCloner
{
    public Vector3 Position;
    public Vector3 EulerAngles;
    public Vector3 LocalScale;

    public void Clone(SceneObject obj)
    {
        Position = obj.Transform.Position;
        EulerAngles = obj.Transform.EulerAngles;
        LocalScale = obj.Transform.LocalScale;
    }

    public void Init(SceneObject obj)
    {
        obj.Transform.Position = Position;
        obj.Transform.EulerAngles = EulerAngles;
        obj.Transform.LocalScale = LocalScale;
    }
}
