namespace Pushers.Engine.Animation;

/// <summary>
/// A controller asset: parameters and layers of state machines. Build it once in code and share it:
/// animators keep their own parameter values, states and behaviour copies. Adding parameters, layers,
/// states, transitions or behaviours later makes animators that use it start over from its defaults.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> parameters = new();
    readonly List<AnimatorControllerLayer> layers = new();
    readonly Revision revision = new();
    CompiledController compiled;
    readonly object compileLock = new();

    public AnimatorController(string name) { Name = name ?? "controller"; }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;
    internal int Version => revision.Value;

    public AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type)
    {
        foreach (var p in parameters)
            if (p.Name == name) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'", nameof(name));
        var param = new AnimatorControllerParameter(name, type);
        parameters.Add(param);
        revision.Bump();
        return param;
    }

    public AnimatorControllerParameter AddParameter(string name, bool defaultValue)
    {
        var p = AddParameter(name, AnimatorParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddParameter(string name, float defaultValue)
    {
        var p = AddParameter(name, AnimatorParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddParameter(string name, int defaultValue)
    {
        var p = AddParameter(name, AnimatorParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('.')) throw new ArgumentException($"layer name '{name}' must be non-empty and without dots", nameof(name));
        foreach (var l in layers)
            if (l.Name == name) throw new ArgumentException($"controller '{Name}' already has a layer '{name}'", nameof(name));
        var layer = new AnimatorControllerLayer(name, revision);
        layers.Add(layer);
        revision.Bump();
        return layer;
    }

    /// <summary>Every problem of the controller, each naming the state, transition or parameter at fault.</summary>
    public IReadOnlyList<string> Validate() => Compile().Problems;

    internal CompiledController Compile()
    {
        var c = compiled;
        if (c != null && c.Version == Version) return c;
        lock (compileLock)
        {
            if (compiled == null || compiled.Version != Version) compiled = new CompiledController(this, Version);
            return compiled;
        }
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}
