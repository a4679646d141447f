namespace Pushers.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object: parameters, layers of
/// state machines, transitions, behaviours' hooks and clip events. It evaluates after the frame's
/// per-frame hooks (so parameters set there count the same frame) and writes the bones' local values.
/// Steady-state evaluation allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The controller; when null, <see cref="ControllerName"/> is looked up in the host's <see cref="AnimatorControllerLibrary"/>.</summary>
    public AnimatorController Controller;
    public string ControllerName;
    /// <summary>Multiplies the playback speed of every layer and transition.</summary>
    public float Speed = 1f;
    /// <summary>Plays on real frame time, unaffected by the time scale (menus that animate while the game is paused).</summary>
    public bool UnscaledTime;

    CompiledController compiled;
    AnimatorController boundController;
    ParameterValue[] values;
    LayerRuntime[] layers;
    float[] stateVariation;
    StateMachineBehaviour[][] behaviours;
    int evaluation;
    bool evaluating;
    bool unresolvedReported;
    List<string> warned;
    readonly Pose pose = new();
    // Taken at creation (clones get their own), so the pace variation does not hang on when the figure is first posed.
    uint varietySeed;

    struct ParameterValue { public float Float; public int Int; public bool Bool; }

    struct LayerRuntime
    {
        public int Current;
        public double Time;
        public int CurrentEnteredIn;
        public int Next;
        public double NextTime;
        public int NextEnteredIn;
        public float FadeElapsed, FadeDuration;
        public float Weight;
    }

    // ---- hashing ----

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its characters), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        uint h = 2166136261u;
        foreach (char ch in name)
        {
            h = (h ^ (byte)ch) * 16777619u;
            h = (h ^ (byte)(ch >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    // ---- hooks ----

    protected internal override void OnCreate()
    {
        if (SceneObject?.Host is { } host) varietySeed = AnimatorSeeds.For(host).Next();
    }

    protected internal override void OnStart() => EnsureReady();

    /// <summary>
    /// While the figure on this object is drawn far, poses are worked out only every this many frames. A far
    /// figure still swings its limbs by its bones' angles: posing them a quarter of the frames made a walk stutter.
    /// </summary>
    public const int FarFrameStride = 2;
    IDrawnFar lod;
    bool lodLooked;
    int farFrames;
    float farTime;

    protected internal override void OnLateUpdate()
    {
        var clock = SceneObject.Host?.Clock;
        if (clock == null) return;
        float dt = UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (!lodLooked) { lod = GetComponent<IDrawnFar>(); lodLooked = true; }
        if (lod != null && lod.IsFar)
        {
            // A far figure shows its merged mesh, not its bones: keep time, pose it now and then.
            farTime += dt;
            if (++farFrames < FarFrameStride) return;
            dt = farTime;
        }
        farFrames = 0;
        farTime = 0f;
        Update(dt);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the bones.</summary>
    public void Update(float deltaTime)
    {
        if (!EnsureReady()) return;
        float dt = deltaTime * Speed;
        if (float.IsNaN(dt)) dt = 0f;
        evaluating = true;
        evaluation++;
        try
        {
            for (int l = 0; l < layers.Length; l++) StepLayer(l, dt);
        }
        finally { evaluating = false; }
        if (SceneObject?.Host?.Options.PoseBones != false) ApplyPose();
    }

    // ---- readiness ----

    /// <summary>True when there is a controller to play; (re)builds the animator's state for a new or edited controller.</summary>
    bool EnsureReady()
    {
        var controller = Controller;
        if (controller == null && !string.IsNullOrEmpty(ControllerName))
        {
            // Names belong to a host's library: an animator on a template has none to look in yet.
            if (SceneObject?.Host is not { } host) return false;
            controller = AnimatorControllerLibrary.For(host).Get(ControllerName);
            if (controller == null)
            {
                if (!unresolvedReported) Log.Warning($"Animator on '{SceneObject?.Name}': no controller named '{ControllerName}'");
                unresolvedReported = true;
                return false;
            }
            Controller = controller;
        }
        if (controller == null) return false;
        if (compiled != null && boundController == controller && compiled.Version == controller.Version) return true;
        Initialise(controller);
        return true;
    }

    void Initialise(AnimatorController controller)
    {
        var c = controller.Compile();
        compiled = c;
        boundController = controller;
        if (c.Problems.Count > 0) AnimationDiagnostics.ReportOnce(SceneObject?.Host, controller, c.Problems);

        values = new ParameterValue[c.Parameters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var p = c.Parameters[i].Source;
            values[i] = new ParameterValue { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };
        }

        stateVariation = new float[c.States.Length];
        behaviours = new StateMachineBehaviour[c.States.Length][];
        for (int i = 0; i < c.States.Length; i++)
        {
            var src = c.States[i].Source;
            float v = src.SpeedVariation;
            stateVariation[i] = v > 0 ? 1f + v * (2f * AnimatorSeeds.Draw(varietySeed, i) - 1f) : 1f;
            if (src.Behaviours.Count > 0)
            {
                var list = new StateMachineBehaviour[src.Behaviours.Count];
                for (int b = 0; b < list.Length; b++) list[b] = src.Behaviours[b].CreateInstance();
                behaviours[i] = list;
            }
        }

        layers = new LayerRuntime[c.Layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            layers[l] = new LayerRuntime
            {
                Current = c.Layers[l].DefaultState, Next = -1, CurrentEnteredIn = EntryStamp, NextEnteredIn = -1,
                Weight = l == 0 ? 1f : Math.Clamp(c.Layers[l].Source.DefaultWeight, 0f, 1f),
            };
        }
        pose.Reset(forgetRest: false);
        for (int l = 0; l < layers.Length; l++)
            if (layers[l].Current >= 0) CallEnter(layers[l].Current, l, 0);
    }

    // ---- layer stepping ----

    void StepLayer(int l, float dt)
    {
        ref var L = ref layers[l];
        int current = L.Current;
        if (current < 0) return;

        double prev = L.Time;
        L.Time += dt * Rate(current);
        FireEvents(current, prev, L.Time);
        if (L.Next >= 0)
        {
            double prevNext = L.NextTime;
            L.NextTime += dt * Rate(L.Next);
            FireEvents(L.Next, prevNext, L.NextTime);
            L.FadeElapsed += MathF.Abs(dt);
            if (L.FadeElapsed >= L.FadeDuration) FinishTransition(l);
        }

        if (layers[l].Next < 0 && layers[l].Current >= 0) TryTransition(l, prev);

        // Hooks may have played other states; read the layer afresh.
        ref var after = ref layers[l];
        int cur = after.Current, next = after.Next;
        if (cur >= 0 && after.CurrentEnteredIn != evaluation) CallUpdate(cur, l, after.Time);
        if (next >= 0 && layers[l].Next == next && layers[l].NextEnteredIn != evaluation) CallUpdate(next, l, layers[l].NextTime);
    }

    /// <summary>Normalised time per second of a state.</summary>
    float Rate(int state)
    {
        var s = compiled.States[state];
        float speed = s.Source.Speed * stateVariation[state];
        if (s.SpeedParameter >= 0) speed *= values[s.SpeedParameter].Float;
        return float.IsFinite(speed) ? speed / s.Length : 0f;
    }

    float SpeedMultiplier(int state)
    {
        var s = compiled.States[state];
        float m = stateVariation[state];
        if (s.SpeedParameter >= 0) m *= values[s.SpeedParameter].Float;
        return m;
    }

    void TryTransition(int l, double prevTime)
    {
        var layer = compiled.Layers[l];
        int current = layers[l].Current;
        double now = layers[l].Time;
        foreach (var t in layer.AnyState)
        {
            if (!t.Usable || (t.Destination == current && !t.Source.CanTransitionToSelf)) continue;
            if (Allows(t, current, prevTime, now)) { Take(l, t); return; }
        }
        foreach (var t in compiled.States[current].Transitions)
        {
            if (!t.Usable) continue;
            if (Allows(t, current, prevTime, now)) { Take(l, t); return; }
        }
    }

    bool Allows(CompiledTransition t, int state, double prevTime, double now)
    {
        var src = t.Source;
        if (src.HasExitTime && !ExitTimeReached(prevTime, now, src.ExitTime, compiled.States[state].Source.Motion?.Loop ?? false)) return false;
        foreach (var c in t.Conditions)
        {
            ref var v = ref values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v.Bool,
                AnimatorConditionMode.IfNot => !v.Bool,
                AnimatorConditionMode.Greater => Number(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => Number(c.Parameter) < c.Threshold,
                AnimatorConditionMode.Equals => v.Int == (int)MathF.Round(c.Threshold),
                AnimatorConditionMode.NotEqual => v.Int != (int)MathF.Round(c.Threshold),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    float Number(int p) => compiled.Parameters[p].Type == AnimatorParameterType.Int ? values[p].Int : values[p].Float;

    /// <summary>
    /// Past the exit time: at or beyond it for one-shot clips and exit times of 1 or more; in a loop,
    /// within the tail of any cycle from the exit time on, or crossed since the previous evaluation.
    /// </summary>
    internal static bool ExitTimeReached(double prev, double now, float exitTime, bool loop)
    {
        if (!loop || exitTime >= 1f) return now >= exitTime;
        if (now < exitTime) return false;
        if (Math.Floor(now - exitTime) > Math.Floor(prev - exitTime)) return true;
        return now - Math.Floor(now) >= exitTime;
    }

    void Take(int l, CompiledTransition t)
    {
        // The triggers a transition tests are used up by it.
        foreach (var c in t.Conditions)
            if (compiled.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger) values[c.Parameter].Bool = false;
        var src = t.Source;
        int from = layers[l].Current;
        float duration = src.FixedDuration ? src.Duration : src.Duration * compiled.States[from].Length;
        StartTransition(l, t.Destination, duration, src.Offset);
    }

    void StartTransition(int l, int destination, float durationSeconds, double offset)
    {
        ref var L = ref layers[l];
        int from = L.Current;
        double fromTime = L.Time;
        if (durationSeconds <= 0f)
        {
            L.Current = destination;
            L.Time = offset;
            L.CurrentEnteredIn = EntryStamp;
            CallExit(from, l, fromTime);
            if (layers[l].Current == destination) CallEnter(destination, l, offset);
            return;
        }
        L.Next = destination;
        L.NextTime = offset;
        L.FadeElapsed = 0f;
        L.FadeDuration = durationSeconds;
        L.NextEnteredIn = EntryStamp;
        CallEnter(destination, l, offset);
    }

    void FinishTransition(int l)
    {
        ref var L = ref layers[l];
        int from = L.Current;
        double fromTime = L.Time;
        L.Current = L.Next;
        L.Time = L.NextTime;
        L.CurrentEnteredIn = L.NextEnteredIn;
        L.Next = -1;
        CallExit(from, l, fromTime);
    }

    /// <summary>The evaluation an entry belongs to: the running one, or else the next, which then skips the state's update.</summary>
    int EntryStamp => evaluating ? evaluation : evaluation + 1;

    // ---- playing by name ----

    /// <summary>
    /// Plays a state now, by full path ("Base Layer.Main.Idle"), path within its layer or unique name.
    /// <paramref name="layer"/> -1 searches every layer. Without a normalised time a state that is
    /// already playing goes on undisturbed, and another starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureReady()) return;
        int s = compiled.FindState(stateName, layer);
        if (s < 0) { WarnOnce(stateName, $"Animator on '{SceneObject?.Name}': state '{stateName}' could not be found{(layer >= 0 ? $" on layer {layer}" : "")}"); return; }
        PlayState(s, normalizedTime);
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureReady()) return;
        int s = compiled.FindState(stateHash, layer);
        if (s < 0) { WarnOnce(null, $"Animator on '{SceneObject?.Name}': no state with hash {stateHash}{(layer >= 0 ? $" on layer {layer}" : "")}"); return; }
        PlayState(s, normalizedTime);
    }

    void PlayState(int s, float normalizedTime)
    {
        int l = compiled.States[s].Layer;
        ref var L = ref layers[l];
        bool keep = float.IsNegativeInfinity(normalizedTime);
        if (keep && L.Current == s && L.Next < 0) return;
        double t = keep || float.IsNaN(normalizedTime) ? 0.0 : normalizedTime;
        int oldCurrent = L.Current, oldNext = L.Next;
        double oldTime = L.Time, oldNextTime = L.NextTime;
        L.Current = s;
        L.Time = t;
        L.CurrentEnteredIn = EntryStamp;
        L.Next = -1;
        if (oldCurrent >= 0) CallExit(oldCurrent, l, oldTime);
        if (oldNext >= 0) CallExit(oldNext, l, oldNextTime);
        if (layers[l].Current == s && layers[l].Next < 0) CallEnter(s, l, t);
    }

    /// <summary>Fades from what the layer plays to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureReady()) return;
        int s = compiled.FindState(stateName, layer);
        if (s < 0) { WarnOnce(stateName, $"Animator on '{SceneObject?.Name}': state '{stateName}' could not be found{(layer >= 0 ? $" on layer {layer}" : "")}"); return; }
        int l = compiled.States[s].Layer;
        if (layers[l].Next >= 0) FinishTransition(l);
        if (layers[l].Current < 0) { PlayState(s, normalizedTime); return; }
        StartTransition(l, s, seconds, normalizedTime);
    }

    public bool HasState(string statePath, int layer = -1) => EnsureReady() && compiled.FindState(statePath, layer) >= 0;
    public bool HasState(int layer, int stateHash) => EnsureReady() && compiled.FindState(stateHash, layer) >= 0;

    // ---- state queries ----

    public int LayerCount => EnsureReady() ? layers.Length : 0;

    public string GetLayerName(int layer) => EnsureReady() && layer >= 0 && layer < layers.Length ? compiled.Layers[layer].Name : null;

    public int GetLayerIndex(string layerName)
    {
        if (!EnsureReady()) return -1;
        for (int i = 0; i < compiled.Layers.Length; i++) if (compiled.Layers[i].Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => EnsureReady() && layer >= 0 && layer < layers.Length ? layers[layer].Weight : 0f;

    /// <summary>How much a layer above the first counts (0..1); the first layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!EnsureReady() || layer <= 0 || layer >= layers.Length) return;
        layers[layer].Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!EnsureReady() || layer < 0 || layer >= layers.Length || layers[layer].Current < 0) return default;
        var L = layers[layer];
        return new AnimatorStateInfo(compiled.States[L.Current], L.Time, SpeedMultiplier(L.Current));
    }

    /// <summary>The destination of the layer's transition; not valid outside one.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!EnsureReady() || layer < 0 || layer >= layers.Length || layers[layer].Next < 0) return default;
        var L = layers[layer];
        return new AnimatorStateInfo(compiled.States[L.Next], L.NextTime, SpeedMultiplier(L.Next));
    }

    public bool IsInTransition(int layer) => EnsureReady() && layer >= 0 && layer < layers.Length && layers[layer].Next >= 0;

    /// <summary>This animator's copy of the first behaviour of that type on any state, or null.</summary>
    public T GetBehaviour<T>() where T : StateMachineBehaviour
    {
        if (!EnsureReady()) return null;
        foreach (var list in behaviours)
            if (list != null)
                foreach (var b in list) if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    // ---- parameters ----

    public bool HasParameter(string name) => EnsureReady() && compiled.ParameterByName.ContainsKey(name ?? "");
    public int ParameterCount => EnsureReady() ? values.Length : 0;

    public void SetBool(string name, bool value) { int p = Find(name, AnimatorParameterType.Bool); if (p >= 0) values[p].Bool = value; }
    public void SetBool(int id, bool value) { int p = Find(id, AnimatorParameterType.Bool); if (p >= 0) values[p].Bool = value; }
    public bool GetBool(string name) { int p = Find(name, AnimatorParameterType.Bool); return p >= 0 && values[p].Bool; }
    public bool GetBool(int id) { int p = Find(id, AnimatorParameterType.Bool); return p >= 0 && values[p].Bool; }

    public void SetFloat(string name, float value) { int p = Find(name, AnimatorParameterType.Float); if (p >= 0) values[p].Float = value; }
    public void SetFloat(int id, float value) { int p = Find(id, AnimatorParameterType.Float); if (p >= 0) values[p].Float = value; }
    public float GetFloat(string name) { int p = Find(name, AnimatorParameterType.Float); return p >= 0 ? values[p].Float : 0f; }
    public float GetFloat(int id) { int p = Find(id, AnimatorParameterType.Float); return p >= 0 ? values[p].Float : 0f; }

    public void SetInteger(string name, int value) { int p = Find(name, AnimatorParameterType.Int); if (p >= 0) values[p].Int = value; }
    public void SetInteger(int id, int value) { int p = Find(id, AnimatorParameterType.Int); if (p >= 0) values[p].Int = value; }
    public int GetInteger(string name) { int p = Find(name, AnimatorParameterType.Int); return p >= 0 ? values[p].Int : 0; }
    public int GetInteger(int id) { int p = Find(id, AnimatorParameterType.Int); return p >= 0 ? values[p].Int : 0; }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) { int p = Find(name, AnimatorParameterType.Trigger); if (p >= 0) values[p].Bool = true; }
    public void SetTrigger(int id) { int p = Find(id, AnimatorParameterType.Trigger); if (p >= 0) values[p].Bool = true; }
    public void ResetTrigger(string name) { int p = Find(name, AnimatorParameterType.Trigger); if (p >= 0) values[p].Bool = false; }
    public void ResetTrigger(int id) { int p = Find(id, AnimatorParameterType.Trigger); if (p >= 0) values[p].Bool = false; }
    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) { int p = Find(name, AnimatorParameterType.Trigger); return p >= 0 && values[p].Bool; }

    int Find(string name, AnimatorParameterType type)
    {
        if (!EnsureReady()) return -1;
        if (name == null || !compiled.ParameterByName.TryGetValue(name, out var p))
        {
            WarnOnce(name, $"Animator on '{SceneObject?.Name}': parameter '{name}' does not exist in controller '{compiled.Controller.Name}'");
            return -1;
        }
        return CheckType(p, type, name);
    }

    int Find(int id, AnimatorParameterType type)
    {
        if (!EnsureReady()) return -1;
        if (!compiled.ParameterByHash.TryGetValue(id, out var p))
        {
            WarnOnce(null, $"Animator on '{SceneObject?.Name}': no parameter with hash {id} in controller '{compiled.Controller.Name}'");
            return -1;
        }
        return CheckType(p, type, compiled.Parameters[p].Name);
    }

    int CheckType(int p, AnimatorParameterType type, string name)
    {
        if (compiled.Parameters[p].Type == type) return p;
        WarnOnce(name, $"Animator on '{SceneObject?.Name}': parameter '{name}' is {compiled.Parameters[p].Type}, not {type}");
        return -1;
    }

    /// <summary>Warns once per animator and name; the check itself allocates nothing, so a fault repeated every frame stays cheap.</summary>
    void WarnOnce(string name, string message)
    {
        warned ??= new List<string>();
        var key = name ?? message;
        foreach (var w in warned) if (string.Equals(w, key, StringComparison.Ordinal)) return;
        warned.Add(key);
        (SceneObject?.Host?.Log)?.Warning(message);
    }

    // ---- behaviours and events ----

    void CallEnter(int state, int layer, double time) => CallHooks(state, layer, time, 0);
    void CallUpdate(int state, int layer, double time) => CallHooks(state, layer, time, 1);
    void CallExit(int state, int layer, double time) => CallHooks(state, layer, time, 2);

    void CallHooks(int state, int layer, double time, int which)
    {
        var list = behaviours[state];
        if (list == null) return;
        var info = new AnimatorStateInfo(compiled.States[state], time, SpeedMultiplier(state));
        bool rethrow = SceneObject?.Host?.Options.RethrowHookExceptions ?? true;
        foreach (var b in list)
        {
            if (b.IsDestroyed) continue;
            if (rethrow) Invoke(b, info, layer, which);
            else
            {
                try { Invoke(b, info, layer, which); }
                catch (Exception e)
                {
                    SceneObject?.Host?.Log.Error($"{b.GetType().Name} on state '{info.FullPath}' of '{SceneObject?.Name}' failed: {e}");
                }
            }
            // A hook that played another state ends this state's turn: the rest would hear of a state already gone.
            if (which != 2 && layers[layer].Current != state && layers[layer].Next != state) break;
        }
    }

    void Invoke(StateMachineBehaviour b, AnimatorStateInfo info, int layer, int which)
    {
        switch (which)
        {
            case 0: b.OnStateEnter(this, info, layer); break;
            case 1: b.OnStateUpdate(this, info, layer); break;
            default: b.OnStateExit(this, info, layer); break;
        }
    }

    /// <summary>Events whose moments lie in [prev, now) of normalised time, loop by loop.</summary>
    void FireEvents(int state, double prev, double now)
    {
        var clip = compiled.States[state].Source.Motion;
        if (clip == null || clip.Events.Count == 0 || now <= prev) return;
        var events = clip.Events;
        if (!clip.Loop)
        {
            foreach (var e in events)
            {
                double at = e.Time / clip.Length;
                if ((prev <= at && at < now) || (at >= 1.0 && prev < at && now >= at)) Dispatch(e.Name);
            }
            return;
        }
        // A frame longer than a loop fires each event once, for its last moment in the frame.
        prev = Math.Max(prev, now - 1.0);
        for (double cycle = Math.Floor(prev); cycle <= Math.Floor(now); cycle++)
            foreach (var e in events)
            {
                double at = cycle + e.Time / clip.Length;
                if (prev <= at && at < now) Dispatch(e.Name);
            }
    }

    void Dispatch(string eventName)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimationEventReceiver r && comps[i].Enabled) r.OnAnimationEvent(this, eventName);
    }

    // ---- posing ----

    /// <summary>Finds the bones again (after the figure under the animator was rebuilt) and takes their current pose as the rest pose.</summary>
    public void Rebind() => pose.Reset(forgetRest: true);

    void ApplyPose()
    {
        if (!pose.IsBound) pose.Bind(Transform, compiled.Clips, SceneObject?.Host, compiled.Controller);
        pose.BeginFrame();
        for (int l = 0; l < layers.Length; l++)
        {
            var L = layers[l];
            if (L.Current < 0) continue;
            float weight = l == 0 ? 1f : L.Weight;
            if (weight <= 0f) continue;
            bool additive = l > 0 && compiled.Layers[l].Source.Blending == LayerBlending.Additive;
            var clipA = compiled.States[L.Current].Source.Motion;
            AnimationClip clipB = null;
            float fade = 0f;
            double timeB = 0;
            if (L.Next >= 0)
            {
                clipB = compiled.States[L.Next].Source.Motion;
                timeB = L.NextTime;
                fade = L.FadeDuration > 0 ? Math.Clamp(L.FadeElapsed / L.FadeDuration, 0f, 1f) : 1f;
            }
            pose.ApplyLayer(clipA, L.Time, clipB, timeB, fade, weight, additive, SceneObject?.Host, compiled.Controller, L.Next >= 0);
        }
        pose.Write();
    }
}
