namespace Pushers.Engine.Rendering;

/// <summary>
/// One bone of a <see cref="FigureMesh"/>: where it sits on its parent, which palette colour its material
/// takes, and the shapes it carries (<see cref="MeshPart"/>s in the bone's local space).
/// </summary>
public readonly record struct FigureBone(string Name, string Parent, Vector3 Position, int ColorSlot, MeshPart[] Parts);

/// <summary>
/// A figure of primitive shapes on a tree of bones, as data. Building it makes one scene object per bone,
/// each with its own <see cref="MeshRenderer"/>, so animation clips pose the figure by moving bones; the
/// colours come from a palette given at build time, so one description serves figures of every colour.
/// </summary>
public sealed class FigureMesh
{
    readonly List<FigureBone> bones = new();
    readonly Dictionary<string, string> paths = new(StringComparer.Ordinal);

    public IReadOnlyList<FigureBone> Bones => bones;
    /// <summary>Palette entries a build needs: one more than the highest slot a bone uses.</summary>
    public int PaletteSize { get; private set; }

    /// <summary>
    /// Adds a bone under <paramref name="parent"/> (null: directly under the object the figure is built on).
    /// A parent must be added before its children; children keep the order they were added in.
    /// </summary>
    public FigureMesh Add(string name, string parent, Vector3 position, int colorSlot, params MeshPart[] parts)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/')) throw new ArgumentException($"'{name}' is not a bone name", nameof(name));
        if (paths.ContainsKey(name)) throw new ArgumentException($"bone '{name}' is added twice", nameof(name));
        if (colorSlot < 0) throw new ArgumentOutOfRangeException(nameof(colorSlot), "a colour slot is a palette index");
        string path = name;
        if (parent != null)
        {
            if (!paths.TryGetValue(parent, out var parentPath)) throw new ArgumentException($"bone '{name}' names parent '{parent}', which is not added yet", nameof(parent));
            path = parentPath + "/" + name;
        }
        paths[name] = path;
        bones.Add(new FigureBone(name, parent, position, colorSlot, parts ?? Array.Empty<MeshPart>()));
        PaletteSize = Math.Max(PaletteSize, colorSlot + 1);
        return this;
    }

    /// <summary>The bone's slash path below the object the figure is built on ("Hips/Torso/Head"), or null.</summary>
    public string PathOf(string bone) => bone != null && paths.TryGetValue(bone, out var p) ? p : null;

    /// <summary>Finds a bone of this figure built under <paramref name="parent"/>, or null.</summary>
    public Transform FindBone(Transform parent, string bone) => PathOf(bone) is { } path ? parent.Find(path) : null;

    /// <summary>Builds the figure under <paramref name="parent"/> and returns the first bone's object.</summary>
    public SceneObject Build(Transform parent, ReadOnlySpan<Color> palette)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        if (bones.Count == 0) throw new InvalidOperationException("a figure needs at least one bone");
        if (palette.Length < PaletteSize) throw new ArgumentException($"the figure uses {PaletteSize} colours; the palette has {palette.Length}", nameof(palette));
        var made = new Dictionary<string, Transform>(bones.Count, StringComparer.Ordinal);
        SceneObject first = null;
        foreach (var b in bones)
        {
            var o = SceneObject.CreateChild(b.Name, b.Parent == null ? parent : made[b.Parent]);
            o.Transform.LocalPosition = b.Position;
            var r = o.AddComponent<MeshRenderer>();
            r.Material = new Material(palette[b.ColorSlot]);
            r.Parts.AddRange(b.Parts);
            made[b.Name] = o.Transform;
            first ??= o;
        }
        return first;
    }
}
