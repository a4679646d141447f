/*
 * Visits each node under the given roots and adds an error for every required component field that
 * has no slot in the draft's Fields or whose slot holds JSON null. A broken node is passed over by
 * itself, not together with its descendants.
 */
using System.Reflection;
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>Reports every <see cref="RequiredAttribute"/> field a scene's components leave unset or set to null.</summary>
internal static class RequiredFieldCheck
{
    public static void Check(IEnumerable<NodeDraft> roots, ErrorList errors)
    {
        foreach (var root in roots)
            foreach (var node in root.SelfAndDescendants())
            {
                if (node.Broken) continue;
                foreach (var c in node.Components)
                    foreach (var field in c.Type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    {
                        if (field.GetCustomAttribute<RequiredAttribute>() == null || IsSet(c, field)) continue;
                        errors.Add(c.File, c.JsonPath,
                            $"{c.Type.Name} on '{node.DisplayPath}' needs {AuthoredAttribute.NameOf(field)}: this required reference is not set");
                    }
            }
    }

    static bool IsSet(ComponentDraft c, FieldInfo field)
    {
        // Only a JsonSource can count as null; a slot with another source is set, and a field
        // without a slot is not.
        foreach (var slot in c.Fields)
            if (slot.Field == field)
                return slot.Value is not JsonSource j || j.Json.ValueKind != JsonValueKind.Null;
        return false;
    }
}
