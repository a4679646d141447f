/*
 * Turns a controller's tree of layers, machines, states and transitions into arrays whose elements
 * refer to one another by index, and answers state lookups by name or hash. The constructor works
 * in an order that later steps lean on: parameters first, then the states of the layers through
 * Collect, then the transitions, which need the indices of both. Broken input does not throw here:
 * it is described in Problems, and the item at fault is skipped, given a fallback or marked
 * unusable. AnimatorController.Compile caches the result and builds a new one once the
 * controller's Version has moved on.
 */
namespace Pushers.Engine.Animation;

internal sealed class CompiledParameter
{
    public string Name;
    public int Hash;
    public AnimatorParameterType Type;
    public AnimatorControllerParameter Source;
}

internal struct CompiledCondition
{
    /// <summary>
    /// Index into CompiledController.Parameters, resolved from the parameter name of the source
    /// condition.
    /// </summary>
    public int Parameter;
    public AnimatorConditionMode Mode;
    public float Threshold;
}

internal sealed class CompiledTransition
{
    public AnimatorStateTransition Source;
    /// <summary>
    /// Index of the source state, or -1 for a transition from any state.
    /// </summary>
    public int FromState;
    /// <summary>State index; for an exit, the layer's default state.</summary>
    public int Destination;
    /// <summary>
    /// Parallel to the source's conditions. One with an unknown parameter leaves a default entry
    /// that points at parameter 0, so these mean something only while Usable is true.
    /// </summary>
    public CompiledCondition[] Conditions;
    /// <summary>False when a condition or the destination is broken: such a transition is never taken.</summary>
    public bool Usable;
    public string Label;
}

internal sealed class CompiledState
{
    public AnimatorState Source;
    /// <summary>
    /// Position in CompiledController.States, which runs across all layers, so it is not a position
    /// within the layer.
    /// </summary>
    public int Index;
    public int Layer;
    /// <summary>
    /// For a state Idle in machine Main of layer Base these are "Idle", "Base.Main.Idle" and
    /// "Main.Idle".
    /// </summary>
    public string Name, FullPath, LayerPath;
    public int FullPathHash, ShortNameHash, TagHash;
    /// <summary>
    /// Index into Parameters; -1 when the state names no speed parameter, or one that is missing or
    /// not a float.
    /// </summary>
    public int SpeedParameter = -1;
    public CompiledTransition[] Transitions;
    /// <summary>
    /// Reads the motion from the source on each call, so a clip swapped on the state counts without
    /// a new compile.
    /// </summary>
    public float Length => Source.Motion?.Length ?? 1f;
}

internal sealed class CompiledLayer
{
    public AnimatorControllerLayer Source;
    public string Name;
    /// <summary>
    /// Index into the controller-wide States array; it stays -1 when the layer has no states.
    /// </summary>
    public int DefaultState = -1;
    public int[] States;
    public CompiledTransition[] AnyState;
    /// <summary>
    /// Keys are paths within the layer plus the short names of nested states. A value can be
    /// Ambiguous instead of an index, so test its sign before using it.
    /// </summary>
    public readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
}

/// <summary>
/// The flat, indexed view of a controller that animators run on: states by full path and hash,
/// parameters by name and hash, transitions with resolved parameter indices. Shared by every
/// animator of the controller's revision; read-only once built.
/// </summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Negative, so the s &gt;= 0 tests in FindState reject a short name that several nested states
    /// share instead of picking one of them.
    /// </summary>
    const int Ambiguous = -2;

    public readonly AnimatorController Controller;
    public readonly int Version;
    public readonly CompiledParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterByName = new(StringComparer.Ordinal);
    public readonly Dictionary<int, int> ParameterByHash = new();
    public readonly CompiledState[] States;
    public readonly CompiledLayer[] Layers;
    public readonly Dictionary<string, int> StateByPath = new(StringComparer.Ordinal);
    public readonly Dictionary<int, int> StateByHash = new();
    public readonly AnimationClip[] Clips;
    public readonly List<string> Problems = new();

    public CompiledController(AnimatorController controller, int version)
    {
        Controller = controller;
        Version = version;

        Parameters = new CompiledParameter[controller.Parameters.Count];
        for (int i = 0; i < Parameters.Length; i++)
        {
            var p = controller.Parameters[i];
            Parameters[i] = new CompiledParameter { Name = p.Name, Hash = p.NameHash, Type = p.Type, Source = p };
            ParameterByName[p.Name] = i;
            // The first parameter keeps a contested hash; the later one can still be reached
            // through ParameterByName.
            if (!ParameterByHash.TryAdd(p.NameHash, i)) Problems.Add($"parameters '{p.Name}' and '{Parameters[ParameterByHash[p.NameHash]].Name}' have the same hash");
        }

        var states = new List<CompiledState>();
        // Keyed by object identity, so default states and transition destinations are resolved by
        // the state object itself and not by a name that may repeat.
        var index = new Dictionary<AnimatorState, int>(ReferenceEqualityComparer.Instance);
        Layers = new CompiledLayer[controller.Layers.Count];
        for (int l = 0; l < Layers.Length; l++)
        {
            var src = controller.Layers[l];
            var layer = new CompiledLayer { Source = src, Name = src.Name };
            var layerStates = new List<int>();
            Collect(src.StateMachine, src.Name, "", l, states, index, layerStates);
            layer.States = layerStates.ToArray();
            // Paths go in before short names, so a root state "Idle" keeps that key against a
            // nested "Main.Idle".
            foreach (var si in layer.States) layer.ByName[states[si].LayerPath] = si;
            // Short names of nested states, unless a path says otherwise or two nested states share one.
            foreach (var si in layer.States)
            {
                var s = states[si];
                if (s.Name == s.LayerPath) continue;
                // With "A.Idle" and "B.Idle", the first claims "Idle" and the second turns it into
                // Ambiguous; a third finds a negative value and leaves it so. If the earlier
                // owner's path is "Idle" itself, it is a root state and keeps the key.
                if (!layer.ByName.TryGetValue(s.Name, out var prev)) layer.ByName[s.Name] = si;
                else if (prev >= 0 && states[prev].LayerPath != s.Name) layer.ByName[s.Name] = Ambiguous;
            }
            // A default that is missing, was skipped by Collect or sits in another layer is
            // replaced by the layer's first collected state. The assignment is needed even after a
            // failed lookup, because TryGetValue has then set DefaultState to 0, which may belong
            // to another layer.
            var def = src.StateMachine.ResolveDefault();
            if (layerStates.Count == 0) Problems.Add($"layer '{src.Name}' has no states");
            else if (def == null || !index.TryGetValue(def, out layer.DefaultState) || states[layer.DefaultState].Layer != l)
            {
                if (def != null) Problems.Add($"layer '{src.Name}': its default state '{def.Name}' is not one of its states");
                layer.DefaultState = layerStates[0];
            }
            Layers[l] = layer;
        }
        States = states.ToArray();

        foreach (var s in States)
        {
            var src = s.Source;
            if (src.SpeedParameter != null)
            {
                // A failed TryGetValue sets the out field to 0, a possible parameter index, so the
                // failure branch has to put -1 back.
                if (!ParameterByName.TryGetValue(src.SpeedParameter, out s.SpeedParameter))
                { Problems.Add($"state '{s.FullPath}': speed parameter '{src.SpeedParameter}' does not exist"); s.SpeedParameter = -1; }
                else if (Parameters[s.SpeedParameter].Type != AnimatorParameterType.Float)
                { Problems.Add($"state '{s.FullPath}': speed parameter '{src.SpeedParameter}' is not a float"); s.SpeedParameter = -1; }
            }
            // Runs after the states of all layers are collected, since a transition may point to a
            // state that comes later in the order.
            s.Transitions = new CompiledTransition[src.Transitions.Count];
            for (int i = 0; i < s.Transitions.Length; i++) s.Transitions[i] = CompileTransition(src.Transitions[i], s, s.Layer, index);
        }
        for (int l = 0; l < Layers.Length; l++)
        {
            var any = controller.Layers[l].StateMachine.AnyStateTransitions;
            Layers[l].AnyState = new CompiledTransition[any.Count];
            for (int i = 0; i < any.Count; i++) Layers[l].AnyState[i] = CompileTransition(any[i], null, l, index);
        }

        // A clip shared by several states is listed once, at its first use; states without a clip
        // add nothing.
        var clips = new List<AnimationClip>();
        foreach (var s in States)
            if (s.Source.Motion != null && !clips.Contains(s.Source.Motion)) clips.Add(s.Source.Motion);
        Clips = clips.ToArray();
    }

    /// <summary>
    /// Adds a machine's own states and then recurses into its nested machines, so root states get
    /// lower indices than nested ones. The prefix starts with the layer name and gives the full
    /// path, while localPrefix starts empty and gives the path within the layer.
    /// </summary>
    void Collect(AnimatorStateMachine machine, string prefix, string localPrefix, int layer,
                 List<CompiledState> states, Dictionary<AnimatorState, int> index, List<int> layerStates)
    {
        foreach (var st in machine.States)
        {
            var full = prefix + "." + st.Name;
            var local = localPrefix.Length == 0 ? st.Name : localPrefix + "." + st.Name;
            if (index.ContainsKey(st)) continue;
            // The second state with a path is left out of the index too, so a transition that
            // leads to it is later reported and marked unusable.
            if (StateByPath.ContainsKey(full))
            {
                Problems.Add($"two states share the path '{full}'");
                continue;
            }
            // The index is the list's length before the state is added, which keeps
            // States[i].Index equal to i.
            var cs = new CompiledState
            {
                Source = st, Index = states.Count, Layer = layer, Name = st.Name, FullPath = full, LayerPath = local,
                FullPathHash = Animator.StringToHash(full), ShortNameHash = Animator.StringToHash(st.Name),
                TagHash = st.Tag == null ? 0 : Animator.StringToHash(st.Tag),
            };
            index[st] = cs.Index;
            StateByPath[full] = cs.Index;
            if (!StateByHash.TryAdd(cs.FullPathHash, cs.Index)) Problems.Add($"states '{full}' and '{states[StateByHash[cs.FullPathHash]].FullPath}' have the same hash");
            states.Add(cs);
            layerStates.Add(cs.Index);
        }
        var subs = machine.StateMachines;
        for (int i = 0; i < subs.Count; i++)
        {
            var sub = subs[i];
            // Comparing with earlier siblings only reports a pair once. Both machines are still
            // collected, so their states with different names remain usable.
            for (int j = 0; j < i; j++)
                if (subs[j].Name == sub.Name) Problems.Add($"two state machines share the path '{prefix}.{sub.Name}'");
            Collect(sub, prefix + "." + sub.Name, localPrefix.Length == 0 ? sub.Name : localPrefix + "." + sub.Name, layer, states, index, layerStates);
        }
    }

    /// <summary>
    /// Resolves one transition against the finished States and Layers; a null source state means
    /// any state. It keeps checking after a problem, so that Problems lists all the faults of the
    /// transition and not just the first.
    /// </summary>
    CompiledTransition CompileTransition(AnimatorStateTransition t, CompiledState from, int layer, Dictionary<AnimatorState, int> index)
    {
        var fromName = from?.FullPath ?? $"{Layers[layer].Name}.(any state)";
        var toName = t.IsExit ? "(exit)" : t.Destination.Name;
        var ct = new CompiledTransition { Source = t, FromState = from?.Index ?? -1, Usable = true, Label = $"transition {fromName} -> {toName}" };
        // An exit has no destination object, so it is handled before Destination is looked up. A
        // failed lookup leaves 0 in ct.Destination, which would name a real state, hence the -1
        // below.
        if (t.IsExit) ct.Destination = Layers[layer].DefaultState;
        else if (!index.TryGetValue(t.Destination, out ct.Destination) || States[ct.Destination].Layer != layer)
        {
            Problems.Add($"{ct.Label}: '{t.Destination.Name}' is not a state of layer '{Layers[layer].Name}'");
            ct.Usable = false;
            ct.Destination = -1;
        }
        // With nothing to wait for, such a transition would be taken at once, so it is reported
        // and disabled.
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            Problems.Add($"{ct.Label}: it has neither a condition nor an exit time");
            ct.Usable = false;
        }
        ct.Conditions = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < ct.Conditions.Length; i++)
        {
            var c = t.Conditions[i];
            if (!ParameterByName.TryGetValue(c.Parameter, out var p))
            {
                Problems.Add($"{ct.Label}: parameter '{c.Parameter}' does not exist");
                ct.Usable = false;
                continue;
            }
            var type = Parameters[p].Type;
            // Triggers accept If alone and bools also IfNot. Floats accept Greater and Less, and
            // ints accept those two plus Equals and NotEqual.
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int,
                _ => false,
            };
            if (!fits)
            {
                Problems.Add($"{ct.Label}: condition {c.Mode} does not apply to the {type.ToString().ToLowerInvariant()} parameter '{c.Parameter}'");
                ct.Usable = false;
            }
            ct.Conditions[i] = new CompiledCondition { Parameter = p, Mode = c.Mode, Threshold = c.Threshold };
        }
        return ct;
    }

    /// <summary>A state by full path, by path within a layer, or by a name unique in its layer; -1 when none.</summary>
    public int FindState(string name, int layer)
    {
        if (name == null) return -1;
        // A negative layer means any layer. A full path that belongs to another layer than the one
        // asked for falls through to the name lookup below.
        if (StateByPath.TryGetValue(name, out var s) && (layer < 0 || States[s].Layer == layer)) return s;
        if (layer >= 0)
        {
            if (layer >= Layers.Length) return -1;
            return Layers[layer].ByName.TryGetValue(name, out s) && s >= 0 ? s : -1;
        }
        // Layers are tried in order and the first match wins; a layer where the name is ambiguous
        // is passed over.
        foreach (var l in Layers)
            if (l.ByName.TryGetValue(name, out s) && s >= 0) return s;
        return -1;
    }

    /// <summary>
    /// Tries full-path hashes first and then scans short-name hashes. Unlike the name lookup it
    /// does not reject shared short names: with "A.Idle" and "B.Idle" nested in one layer, the name
    /// "Idle" gives -1 but its hash gives the state collected first.
    /// </summary>
    public int FindState(int hash, int layer)
    {
        if (StateByHash.TryGetValue(hash, out var s) && (layer < 0 || States[s].Layer == layer)) return s;
        // A short-name hash, as a state's name alone would give.
        foreach (var st in States)
            if (st.ShortNameHash == hash && (layer < 0 || st.Layer == layer)) return st.Index;
        return -1;
    }
}
