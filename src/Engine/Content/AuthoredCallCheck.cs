using System.Reflection;
using System.Text.Json;
using Pushers.Engine.UI;

namespace Pushers.Engine.Content;

/// <summary>
/// A button's or toggle's authored call names its component type and method as text, which the game
/// resolves only when the control is used. A misspelling would be a control that silently does nothing,
/// so every call is resolved when its file is checked: the type against the registry, the method against
/// that type's public methods taking the call's argument.
/// </summary>
internal static class AuthoredCallCheck
{
    public static void Check(IEnumerable<(string name, ValueSource value)> members, ComponentRegistry registry, string file, string path, ErrorList errors)
    {
        JsonSource component = null, method = null, argument = null;
        foreach (var (name, value) in members)
        {
            if (value is not JsonSource j || j.Json.ValueKind != JsonValueKind.String) continue;
            if (name == nameof(UiEventCall.Component)) component = j;
            else if (name == nameof(UiEventCall.Method)) method = j;
            else if (name == nameof(UiEventCall.Argument)) argument = j;
        }
        string componentName = component?.Json.GetString() ?? "";
        Type target = typeof(SceneObject);
        if (componentName.Length > 0)
        {
            if (!registry.TryResolve(componentName, out target, out var problem))
            {
                errors.Add(component.File, component.JsonPath, problem);
                return;
            }
        }
        string methodName = method?.Json.GetString() ?? "";
        string kind = argument?.Json.GetString() ?? nameof(CallArgument.None);
        // The value a call hands over must fit the method's one parameter; a dynamic call passes the
        // control's own value, whatever its type.
        Type given = kind switch
        {
            nameof(CallArgument.Int) => typeof(int),
            nameof(CallArgument.Float) => typeof(float),
            nameof(CallArgument.String) => typeof(string),
            nameof(CallArgument.Bool) => typeof(bool),
            _ => null,
        };
        int parameters = kind == nameof(CallArgument.None) ? 0 : 1;
        bool Fits(MethodInfo m)
        {
            var ps = m.GetParameters();
            if (ps.Length != parameters) return false;
            return given == null || ps[0].ParameterType.IsAssignableFrom(given);
        }
        var candidates = target.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => !m.IsSpecialName && !m.ContainsGenericParameters).ToList();
        if (candidates.Any(m => m.Name == methodName && Fits(m))) return;
        var takes = parameters == 0 ? "no argument" : given == null ? "one argument" : $"one {given.Name} argument";
        var hint = Suggest.Hint(methodName, candidates.Where(Fits).Select(m => m.Name).Distinct());
        errors.Add(method?.File ?? file, method?.JsonPath ?? path, $"{target.Name} has no public method '{methodName}' taking {takes}{hint}");
    }
}
