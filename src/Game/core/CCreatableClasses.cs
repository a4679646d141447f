namespace Pushers.Game.Core;

/// <summary>
/// The game classes that may be created from a name: only the ones registered here, never an arbitrary
/// type named in data.
/// </summary>
public static class CCreatableClasses
{
    static readonly Dictionary<string, Func<object>> byShortName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> byFullName = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register<T>() where T : new()
    {
        lock (gate)
        {
            byShortName[typeof(T).Name] = static () => new T();
            byFullName[typeof(T).FullName!] = static () => new T();
        }
    }

    public static bool TryCreate(string class_name, out object created)
    {
        Func<object> make;
        lock (gate)
            if (!byShortName.TryGetValue(class_name ?? "", out make)) byFullName.TryGetValue(class_name ?? "", out make);
        created = make?.Invoke();
        return make != null;
    }
}
