using System.Reflection;
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>
/// The checked, fully expanded form of a file (template instances copied in, overrides applied), built
/// before any scene object exists so that a file with a fault creates nothing.
/// </summary>
internal sealed class NodeDraft
{
    public string Name;
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Euler;
    public Vector3 Scale = Vector3.One;
    public NodeDraft Parent;
    public readonly List<NodeDraft> Children = new();
    public readonly List<ComponentDraft> Components = new();
    /// <summary>Where the object was written (for an instance root: the instance entry).</summary>
    public string File, JsonPath;
    /// <summary>Stands in for an instance whose template could not be read: paths through it stay silent,
    /// the template's own fault having been reported already.</summary>
    public bool Broken;

    public IEnumerable<NodeDraft> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children) foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    /// <summary>Path from the top of the scene (or below the template root) for messages.</summary>
    public string DisplayPath
    {
        get
        {
            var parts = new List<string>();
            for (var n = this; n != null; n = n.Parent) parts.Add(n.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }
}

internal sealed class ComponentDraft
{
    public Type Type;
    public bool Enabled = true;
    public NodeDraft Owner;
    public string File, JsonPath;
    /// <summary>Field values in the order first written; a later layer (an override) replaces or merges.</summary>
    public readonly List<FieldSlot> Fields = new();
    /// <summary>Filled by binding: what each field is set to when the object is built.</summary>
    public readonly List<(FieldInfo field, ValuePlan plan)> Plans = new();

    public FieldSlot Slot(FieldInfo f)
    {
        foreach (var s in Fields) if (s.Field == f) return s;
        var slot = new FieldSlot { Field = f };
        Fields.Add(slot);
        return slot;
    }
}

internal sealed class FieldSlot
{
    public FieldInfo Field;
    public ValueSource Value;
}

/// <summary>A written value together with where it was written and which paths it resolves against.</summary>
internal abstract class ValueSource
{
    public string File, JsonPath;
    public Scope Scope;
}

internal sealed class JsonSource : ValueSource
{
    public JsonElement Json;
}

/// <summary>A record written in layers: each member keeps the layer (file) that set it last.</summary>
internal sealed class RecordSource : ValueSource
{
    public readonly List<(string name, ValueSource value)> Members = new();

    public void Set(string name, ValueSource value)
    {
        for (int i = 0; i < Members.Count; i++)
            if (Members[i].name == name) { Members[i] = (name, value); return; }
        Members.Add((name, value));
    }

    public ValueSource Get(string name)
    {
        foreach (var m in Members) if (m.name == name) return m.value;
        return null;
    }
}

/// <summary>
/// What plain paths in a file are relative to: the scene's root objects, or, inside a template, the
/// template's root (one per instance, so each copy's references stay inside that copy).
/// </summary>
internal sealed class Scope
{
    public string File;
    public NodeDraft TemplateRoot;
    public List<NodeDraft> SceneRoots;
    public bool IsScene => SceneRoots != null;
}

internal sealed class SceneDraft
{
    public string File;
    /// <summary>The scene's gravity when the file sets one.</summary>
    public Vector3? Gravity;
    public readonly List<NodeDraft> Roots = new();
}
