/*
 * Carries one notification's values to observers; CSubject.Notify overwrites Key with the
 * subject's own key, whatever the publisher set.
 */
namespace Pushers.Game.Core;

/// <summary>The payload of one notification.</summary>
public class CObserverArgs
{
    public int Key;
    public string StringVal = "";
    public int IntVal;
    public bool BoolVal;
    public object ObjectVal;

    public int GetKey() => Key;
    public void SetKey(int key) => Key = key;
    public object GetObject() => ObjectVal;
    public void SetObject(object obj) => ObjectVal = obj;
}
