using System.Reflection;
using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>
/// Lets a button in a template call a method of an object that exists only in the scene it lands in:
/// the binding's first call names the component type and the method; the first object in the scene with
/// that component becomes the target. The method is resolved once, when the component is made, among the
/// type's own public methods without arguments; a name that is not there is an error, never a silent skip.
/// </summary>
public class CButtonAddListenerInstance : Component
{
    public Button TargetButton;
    public UiEvent TargetBinding = new();
    [NotAuthored] public Component SceneInstance;

    Type targetType;
    MethodInfo targetMethod;
    bool wired;

    protected override void OnCreate()
    {
        var call = Binding;
        if (call == null) return;
        if (!TryResolve(call.Component, call.Method, out targetType, out targetMethod, out var problem))
            Log.Error($"{SceneObject.Name}: {problem}");
    }

    protected override void OnStart()
    {
        if (Binding == null || targetMethod == null) Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (wired) { Enabled = false; return; }
        SceneInstance = FindInScene(targetType);
        if (SceneInstance == null) return;
        var target = SceneInstance;
        var method = targetMethod;
        TargetButton?.OnClick.AddListener(() => { if (target.IsAlive) method.Invoke(target, null); });
        wired = true;
    }

    UiEventCall Binding => TargetBinding?.Calls is { Count: > 0 } calls ? calls[0] : null;

    /// <summary>The component type by its short or full name among the loaded component types, and its public method without arguments.</summary>
    public static bool TryResolve(string typeName, string methodName, out Type type, out MethodInfo method, out string problem)
    {
        method = null;
        type = FindType(typeName);
        if (type == null) { problem = $"no component type '{typeName}'"; return false; }
        method = type.GetMethod(methodName ?? "", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        problem = method == null ? $"'{type.Name}' has no public method '{methodName}' without arguments" : null;
        return method != null;
    }

    static Type FindType(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            foreach (var t in assembly.GetExportedTypes())
                if (typeof(Component).IsAssignableFrom(t) && (t.Name == name || t.FullName == name)) return t;
        }
        return null;
    }

    Component FindInScene(Type type)
    {
        var host = SceneObject.Host;
        if (host == null || type == null) return null;
        foreach (var scene in new[] { host.ActiveScene, host.PersistentScene })
        {
            if (scene == null) continue;
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindUnder(roots[i], type);
                if (found != null) return found;
            }
        }
        return null;
    }

    static Component FindUnder(SceneObject obj, Type type)
    {
        if (!obj.ActiveInHierarchy) return null;
        var c = obj.GetComponent(type);
        if (c != null) return c;
        foreach (var child in obj.Transform.Children)
        {
            var f = FindUnder(child.SceneObject, type);
            if (f != null) return f;
        }
        return null;
    }
}
