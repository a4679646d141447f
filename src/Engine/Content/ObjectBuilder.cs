namespace Pushers.Engine.Content;

/// <summary>
/// Turns checked drafts into scene objects in two passes: every object and component first, then every
/// field, so references may point forward, backward or at the tree's own template. Trees are built outside
/// any scene and placed by the caller, so no hook runs before all fields are in place.
/// </summary>
internal sealed class ObjectBuilder(ContentLibrary library)
{
    readonly BuildMap map = new() { Library = library };

    public SceneObject Create(NodeDraft root) => Create(root, null);

    SceneObject Create(NodeDraft n, Transform parent)
    {
        var o = parent == null ? SceneObject.CreateTemplate(n.Name) : SceneObject.CreateChild(n.Name, parent);
        o.Tag = n.Tag;
        o.Layer = n.Layer;
        o.Transform.LocalPosition = n.Position;
        o.Transform.LocalRotation = MathEx.Euler(n.Euler);
        o.Transform.LocalScale = n.Scale;
        if (!n.Active) o.SetActive(false);
        map.Objects[n] = o;
        foreach (var cd in n.Components)
        {
            var c = o.AddComponent(cd.Type);
            if (!cd.Enabled) ValueShape.ComponentEnabled.SetValue(c, false);
            map.Components[cd] = c;
        }
        foreach (var child in n.Children) Create(child, o.Transform);
        return o;
    }

    public void SetFields()
    {
        foreach (var (draft, component) in map.Components)
            foreach (var (field, plan) in draft.Plans)
                field.SetValue(component, plan.Make(map));
    }
}
