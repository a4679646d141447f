using System.Collections.Concurrent;
using System.Reflection;

namespace Pushers.Engine.UI;

public enum CallArgument
{
    /// <summary>The method takes no argument.</summary>
    None,
    Int, Float, String, Bool,
    /// <summary>The event's own value (a toggle's state, a slider's value).</summary>
    Dynamic,
}

/// <summary>
/// An authored call: a public method, by name, of a component (by type name) on a target object,
/// with a fixed argument or the event's value. Only public instance methods of components already
/// on the target are reachable; problems are logged with the names involved and the call is skipped.
/// </summary>
[Serializable]
public sealed class UiEventCall
{
    public SceneObject Target;
    /// <summary>Type name of the component on <see cref="Target"/>; empty calls the object itself (for example SetActive).</summary>
    public string Component = "";
    public string Method = "";
    public CallArgument Argument = CallArgument.None;
    public int IntArgument;
    public float FloatArgument;
    public string StringArgument = "";
    public bool BoolArgument;

    // Kept outside the call so clones (which copy every field of a call) never copy reflection objects.
    static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo> methods = new();

    public void Invoke(object dynamicValue)
    {
        if (!Resolve(dynamicValue, out var target, out var method)) return;
        object[] args = Argument switch
        {
            CallArgument.None => Array.Empty<object>(),
            CallArgument.Int => new object[] { IntArgument },
            CallArgument.Float => new object[] { FloatArgument },
            CallArgument.String => new object[] { StringArgument ?? "" },
            CallArgument.Bool => new object[] { BoolArgument },
            _ => new[] { dynamicValue },
        };
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    bool Resolve(object dynamicValue, out object target, out MethodInfo method)
    {
        target = null; method = null;
        if (Target == null || Target.IsDestroyed) { Report("no target object"); return false; }
        if (string.IsNullOrEmpty(Component)) target = Target;
        else
        {
            var comps = Target.Components;
            for (int i = 0; i < comps.Count && target == null; i++)
            {
                if (!comps[i].IsAlive) continue;
                for (var k = comps[i].GetType(); k != null && k != typeof(Engine.Component); k = k.BaseType)
                    if (k.Name == Component || k.FullName == Component) { target = comps[i]; break; }
            }
            if (target == null) { Report($"target '{Target.Name}' has no component '{Component}'"); return false; }
        }
        var argType = Argument switch
        {
            CallArgument.None => null,
            CallArgument.Int => typeof(int),
            CallArgument.Float => typeof(float),
            CallArgument.String => typeof(string),
            CallArgument.Bool => typeof(bool),
            _ => dynamicValue?.GetType(),
        };
        method = methods.GetOrAdd((target.GetType(), Method ?? "", argType), static key => Find(key.Item1, key.Item2, key.Item3));
        if (method == null)
        {
            var takes = argType == null ? "no argument" : "a " + argType.Name;
            Report($"'{target.GetType().Name}' on '{Target.Name}' has no public method '{Method}' taking {takes}");
            return false;
        }
        return true;
    }

    static MethodInfo Find(Type type, string name, Type argType)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.ContainsGenericParameters) continue;
            var ps = m.GetParameters();
            if (argType == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) return m;
        }
        return null;
    }

    static void Report(string problem) => Host.Current?.Log.Error($"UI event call skipped: {problem}.");
}
