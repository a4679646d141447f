/*
 * Mixes the clips of an animator's layers into one value per channel and writes the outcome to the
 * bones. Bind must come first, as it sets the root under which bones are searched. Each frame then
 * runs BeginFrame, ApplyLayer once per layer from the bottom up, and Write. Within ApplyLayer,
 * Sample fills a buffer for each clip and Combine merges the buffers into the running values. The
 * arrays are parallel and indexed by channel, and stamps tell which buffer entries belong to the
 * present call.
 */
namespace Pushers.Engine.Animation;

/// <summary>
/// One animator's bones and their values while layers are combined: every (bone, property) a clip
/// touches is a channel with its rest value, found once; each frame starts from the rest pose,
/// layers blend into it, and the result is written to the transforms.
/// </summary>
internal sealed class Pose
{
    static readonly Vector4 IdentityRotation = new(0, 0, 0, 1);

    /// <summary>
    /// A channel is one slot across all these arrays; slots from count upward are unused. Rotations
    /// are stored as quaternion components, while positions and scales use X, Y and Z, and their W
    /// is ignored on writing.
    /// </summary>
    Transform[] bones = new Transform[16];
    ClipProperty[] kinds = new ClipProperty[16];
    Vector4[] rest = new Vector4[16], value = new Vector4[16], bufA = new Vector4[16], bufB = new Vector4[16];
    /// <summary>
    /// An entry equal to stamp was set during the current ApplyLayer call, which saves clearing the
    /// buffers between layers.
    /// </summary>
    int[] stampA = new int[16], stampB = new int[16], seen = new int[16];
    int count;
    /// <summary>
    /// Incremented before use, so the zeros in fresh arrays count as not set.
    /// </summary>
    int stamp;
    Transform root;
    /// <summary>
    /// For each clip, an array parallel to its curves that holds channel indices, or -1 where the
    /// bone was not found.
    /// </summary>
    readonly Dictionary<AnimationClip, int[]> clipChannels = new(ReferenceEqualityComparer.Instance);

    public bool IsBound { get; private set; }
    public int ChannelCount => count;

    /// <summary>
    /// Forgets which clip drives which channel. Known channels and their rest values stay (a bone's
    /// rest pose is what it had before any clip moved it), unless <paramref name="forgetRest"/>.
    /// </summary>
    public void Reset(bool forgetRest)
    {
        IsBound = false;
        if (forgetRest) count = 0;
        // Has to accompany dropping the channels: a cached index would otherwise point at a slot
        // that may be given to another bone.
        clipChannels.Clear();
    }

    public void Bind(Transform animatorRoot, AnimationClip[] clips, Host host, AnimatorController controller)
    {
        // Channels of another root refer to its bones, so they are dropped; binding the same root
        // again keeps the rest values already captured.
        if (root != animatorRoot) count = 0;
        clipChannels.Clear();
        root = animatorRoot;
        foreach (var clip in clips) clipChannels[clip] = BindClip(clip, host, controller);
        IsBound = true;
    }

    /// <summary>
    /// Binds a clip on first use when Bind was not given it, for instance after a state's Motion
    /// was swapped without a new compile.
    /// </summary>
    int[] ChannelsOf(AnimationClip clip, Host host, AnimatorController controller)
    {
        if (!clipChannels.TryGetValue(clip, out var ch)) clipChannels[clip] = ch = BindClip(clip, host, controller);
        return ch;
    }

    int[] BindClip(AnimationClip clip, Host host, AnimatorController controller)
    {
        var ch = new int[clip.Curves.Count];
        for (int i = 0; i < ch.Length; i++)
        {
            var curve = clip.Curves[i];
            var bone = FindBone(root, curve.Path);
            if (bone == null)
            {
                AnimationDiagnostics.MissingBone(host, controller, clip, curve.Path, root.SceneObject.Name);
                // The entry is kept as -1, not left out, so that positions still match
                // clip.Curves; Sample and Combine skip it.
                ch[i] = -1;
                continue;
            }
            ch[i] = ChannelFor(bone, AnimationClip.Channel(curve.Property));
        }
        return ch;
    }

    /// <summary>A slash path from the root, or the first object of that name under it (depth first), or the root itself.</summary>
    internal static Transform FindBone(Transform root, string path)
    {
        if (path.Contains('/')) return root.Find(path);
        // Search looks only below the root, so a descendant with the root's own name wins over the
        // root.
        return Search(root, path) ?? (root.SceneObject.Name == path ? root : null);
    }

    /// <summary>
    /// Goes down a child's whole branch before trying the next sibling, so a deep match under the
    /// first child beats a direct second child of that name.
    /// </summary>
    static Transform Search(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            var deeper = Search(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Clips that drive the same bone and kind get the same channel, which lets them fade into each
    /// other. The rest value is read from the bone only when the channel is created.
    /// </summary>
    int ChannelFor(Transform bone, ClipProperty kind)
    {
        for (int i = 0; i < count; i++) if (bones[i] == bone && kinds[i] == kind) return i;
        if (count == bones.Length) Grow();
        bones[count] = bone;
        kinds[count] = kind;
        rest[count] = kind switch
        {
            ClipProperty.Rotation => Q(bone.LocalRotation),
            ClipProperty.Scale => new Vector4(bone.LocalScale, 0),
            _ => new Vector4(bone.LocalPosition, 0),
        };
        return count++;
    }

    /// <summary>
    /// All the arrays must grow together, since one channel index is used in each of them.
    /// </summary>
    void Grow()
    {
        int n = bones.Length * 2;
        Array.Resize(ref bones, n); Array.Resize(ref kinds, n); Array.Resize(ref rest, n); Array.Resize(ref value, n);
        Array.Resize(ref bufA, n); Array.Resize(ref bufB, n); Array.Resize(ref stampA, n); Array.Resize(ref stampB, n); Array.Resize(ref seen, n);
    }

    /// <summary>
    /// Starting again from rest keeps additive layers from piling up on the previous frame's
    /// result.
    /// </summary>
    public void BeginFrame() => Array.Copy(rest, value, count);

    /// <summary>
    /// Blends one layer in: its current clip, faded toward the next one while in a transition, then
    /// combined with what the layers below produced at <paramref name="weight"/>.
    /// </summary>
    public void ApplyLayer(AnimationClip a, double timeA, AnimationClip b, double timeB, float fade, float weight,
                           bool additive, Host host, AnimatorController controller, bool inTransition)
    {
        stamp++;
        int[] chA = null, chB = null;
        if (a != null) { chA = ChannelsOf(a, host, controller); Sample(a, chA, a.LocalTime(timeA), additive, bufA, stampA); }
        if (inTransition && b != null) { chB = ChannelsOf(b, host, controller); Sample(b, chB, b.LocalTime(timeB), additive, bufB, stampB); }
        // Both channel lists are needed, as either clip may drive channels the other lacks; the
        // seen stamps keep a shared channel from being combined twice.
        if (chA != null) Combine(chA, inTransition, fade, weight, additive);
        if (chB != null) Combine(chB, inTransition, fade, weight, additive);
    }

    void Sample(AnimationClip clip, int[] ch, float t, bool additive, Vector4[] buf, int[] stamps)
    {
        var curves = clip.Curves;
        var reference = additive ? clip.ReferenceValues : null;
        for (int i = 0; i < ch.Length; i++)
        {
            int c = ch[i];
            if (c < 0) continue;
            var curve = curves[i];
            var v = curve.Curve.Evaluate(t);
            Vector4 s;
            switch (curve.Property)
            {
                case ClipProperty.Rotation:
                    var q = MathEx.Euler(v);
                    // The turn from the reference to the sample. Combine multiplies it on the
                    // right, so a bone that is at the reference ends up exactly at the sample.
                    if (additive) q = Quaternion.Inverse(MathEx.Euler(reference[i])) * q;
                    s = Q(q);
                    break;
                case ClipProperty.Scale:
                    s = additive ? new Vector4(Ratio(v.X, reference[i].X), Ratio(v.Y, reference[i].Y), Ratio(v.Z, reference[i].Z), 0) : new Vector4(v, 0);
                    break;
                case ClipProperty.PositionOffset:
                    // An override adds the curve to the bone's rest position: rest 1.0 and curve
                    // 0.2 give 1.2. An additive layer takes just the change since the reference,
                    // as the pose below already holds a position.
                    s = additive ? new Vector4(v - reference[i], 0) : rest[c] + new Vector4(v, 0);
                    break;
                default:
                    s = additive ? new Vector4(v - reference[i], 0) : new Vector4(v, 0);
                    break;
            }
            // If two curves of a clip resolve to the same channel, the later one overwrites the
            // earlier.
            buf[c] = s;
            stamps[c] = stamp;
        }
    }

    /// <summary>
    /// A zero reference has no ratio, so 1 is returned, which leaves the scale below unchanged.
    /// </summary>
    static float Ratio(float v, float reference) => reference == 0f ? 1f : v / reference;

    void Combine(int[] ch, bool inTransition, float fade, float weight, bool additive)
    {
        for (int i = 0; i < ch.Length; i++)
        {
            int c = ch[i];
            if (c < 0 || seen[c] == stamp) continue;
            seen[c] = stamp;
            var kind = kinds[c];
            // Stands in for a clip that does not drive this channel: the value from below for an
            // override, no change for an additive layer. Say an override has 2 below, the current
            // clip gives 4, the next clip lacks the channel and fade is 0.25: the mix is 3.5, and
            // weight 0.5 then gives 2.75.
            var neutral = additive ? Neutral(kind) : value[c];
            var va = stampA[c] == stamp ? bufA[c] : neutral;
            var v = va;
            if (inTransition)
            {
                var vb = stampB[c] == stamp ? bufB[c] : neutral;
                v = Blend(kind, va, vb, fade);
            }
            // An override weight of 1 or more takes the layer's value outright. Additive layers
            // scale their change by the weight instead: scale 2 with ratio 1.5 at weight 0.5
            // becomes 2 * 1.25 = 2.5.
            if (!additive) value[c] = weight >= 1f ? v : Blend(kind, value[c], v, weight);
            else value[c] = kind switch
            {
                ClipProperty.Rotation => Q(ToQuaternion(value[c]) * Quaternion.Slerp(Quaternion.Identity, ToQuaternion(v), weight)),
                ClipProperty.Scale => value[c] * Vector4.Lerp(Vector4.One, v, weight),
                _ => value[c] + v * weight,
            };
        }
    }

    static Vector4 Neutral(ClipProperty kind) => kind switch
    {
        ClipProperty.Rotation => IdentityRotation,
        ClipProperty.Scale => Vector4.One,
        _ => Vector4.Zero,
    };

    /// <summary>
    /// Rotations use Slerp because a plain component-wise Lerp would not keep the quaternion at
    /// unit length.
    /// </summary>
    static Vector4 Blend(ClipProperty kind, Vector4 a, Vector4 b, float t) =>
        kind == ClipProperty.Rotation ? Q(Quaternion.Slerp(ToQuaternion(a), ToQuaternion(b), t)) : Vector4.Lerp(a, b, t);

    /// <summary>
    /// Writes channels that no layer touched this frame as well, which returns their bones to rest
    /// once a clip stops driving them.
    /// </summary>
    public void Write()
    {
        for (int i = 0; i < count; i++)
        {
            var bone = bones[i];
            // The channel of a destroyed bone is skipped but not removed, because removal would
            // shift the indices cached in clipChannels.
            if (bone.SceneObject.IsDestroyed) continue;
            var v = value[i];
            switch (kinds[i])
            {
                case ClipProperty.Rotation: bone.LocalRotation = ToQuaternion(v); break;
                case ClipProperty.Scale: bone.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                default: bone.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            }
        }
    }

    static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
