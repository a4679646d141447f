namespace Pushers.Engine.Content;

/// <summary>
/// Resolves the object paths written in files. "Level/Bridge" starts at a root object of the scene (in a
/// template: below the template's root, which "/" names); "." is the object holding the field, ".." its
/// parent, so "../Wheel" is a sibling. A name shared by two siblings cannot be passed through.
/// A "#Type" suffix (optionally "#Type[1]") picks a component on the object found.
/// </summary>
internal static class PathResolver
{
    /// <summary>The object at <paramref name="path"/> below <paramref name="root"/> ("" is the root itself).
    /// Null with a null problem when the path crosses an instance whose template is already reported broken.</summary>
    public static NodeDraft Descend(NodeDraft root, string path, out string problem)
    {
        problem = null;
        var node = root;
        if (path.Length == 0) return node;
        foreach (var name in path.Split('/'))
        {
            if (name == ".") continue;
            if (node.Broken) return null;
            node = Child(node.Children, name, node.DisplayPath, out problem);
            if (node == null) return null;
        }
        return node.Broken ? null : node;
    }

    /// <summary>Resolves a reference; see the class summary for the forms a path takes.</summary>
    public static NodeDraft Resolve(string path, Scope scope, NodeDraft owner, out string problem)
    {
        problem = null;
        if (path.Length == 0) { problem = "empty object path"; return null; }
        var parts = path.Split('/');
        NodeDraft node;
        int start;
        if (parts[0] == "." || parts[0] == "..")
        {
            node = owner;
            start = 0;
        }
        else if (scope.IsScene)
        {
            int first = parts[0] == "" ? 1 : 0;
            if (first >= parts.Length || parts[first] == "") { problem = $"'{path}' names no object: in a scene a path starts with a root object's name"; return null; }
            node = Child(scope.SceneRoots, parts[first], null, out problem);
            if (node == null) { problem = Explain(path, problem); return null; }
            start = first + 1;
        }
        else
        {
            node = scope.TemplateRoot;
            start = parts[0] == "" ? 1 : 0;
            if (path == "/") return node;
        }
        for (int i = start; i < parts.Length; i++)
        {
            if (node == null || node.Broken) return null;
            var part = parts[i];
            if (part == "." ) continue;
            if (part == "..")
            {
                if (node.Parent == null) { problem = $"dangling reference '{path}': '..' goes above '{node.Name}', the top"; return null; }
                node = node.Parent;
                continue;
            }
            if (part == "") { problem = $"'{path}' has an empty name in it"; return null; }
            var next = Child(node.Children, part, node.DisplayPath, out problem);
            if (next == null) { problem = Explain(path, problem); return null; }
            node = next;
        }
        return node is { Broken: false } ? node : null;
    }

    static NodeDraft Child(List<NodeDraft> candidates, string name, string under, out string problem)
    {
        problem = null;
        NodeDraft found = null;
        int count = 0;
        foreach (var c in candidates) if (c.Name == name) { found ??= c; count++; }
        if (count == 1) return found;
        var where = under == null ? "at the top of the scene" : $"under '{under}'";
        problem = count == 0
            ? $"no object '{name}' {where}" + Suggest.Hint(name, candidates.Select(c => c.Name))
            : $"ambiguous path: {count} objects named '{name}' {where}";
        return null;
    }

    static string Explain(string path, string problem) =>
        problem == null ? null
        : problem.StartsWith("ambiguous path: ", StringComparison.Ordinal) ? $"ambiguous path '{path}': {problem["ambiguous path: ".Length..]}"
        : $"dangling reference '{path}': {problem}";

    /// <summary>
    /// The component on <paramref name="node"/> a "#Type[index]" selector names (null selector: the first component
    /// that is a <paramref name="required"/>).
    /// </summary>
    public static ComponentDraft PickComponent(NodeDraft node, string selector, Type required, ComponentRegistry registry, out string problem)
    {
        problem = null;
        var type = required;
        int index = 0;
        if (selector != null)
        {
            var typeName = selector;
            int bracket = selector.IndexOf('[');
            if (bracket >= 0)
            {
                if (!selector.EndsWith(']') || !int.TryParse(selector[(bracket + 1)..^1], out index) || index < 0)
                { problem = $"'#{selector}': expected '#Type' or '#Type[index]'"; return null; }
                typeName = selector[..bracket];
            }
            if (!registry.TryResolve(typeName, out type, out problem)) return null;
            if (!required.IsAssignableFrom(type)) { problem = $"{registry.NameOf(type)} is not a {required.Name}"; return null; }
        }
        int seen = 0;
        foreach (var c in node.Components)
            if (type.IsAssignableFrom(c.Type) && seen++ == index) return c;
        var name = type == typeof(Component) ? "component" : registry.IsRegistered(type) ? registry.NameOf(type) : type.Name;
        problem = seen == 0 ? $"'{node.DisplayPath}' has no {name}" : $"'{node.DisplayPath}' has only {seen} {name}";
        return null;
    }
}
