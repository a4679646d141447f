namespace Pushers.Game.Core;

/// <summary>Stateless helpers over the engine's scene graph, split by topic over several files.</summary>
public static partial class CEngineUtil
{
    public static bool IsAndroid() => OperatingSystem.IsAndroid();
    public static bool IsIOS() => OperatingSystem.IsIOS();
    public static bool IsMobile() => IsAndroid() || IsIOS();
    // The desktop build is the player; there is no editor around it.
    public static bool IsOSXEditor() => false;
    public static bool IsWindowsEditor() => false;
    public static bool IsEditMode() => false;

    public static bool IsSameClass(Type potentialBase, Type potentialDescendant) => potentialBase == potentialDescendant;

    public static bool IsSameOrSubclass(Type potentialBase, Type potentialDescendant) =>
        potentialDescendant == potentialBase || potentialDescendant.IsSubclassOf(potentialBase);
}

public static partial class CEngineUtil
{
    /// <summary>A new instance of a registered game class, looked up by short name first, then by full name.</summary>
    public static object CreateObjectByName(string class_name)
    {
        if (CCreatableClasses.TryCreate(class_name, out var created)) return created;
        throw new KeyNotFoundException($"No creatable game class is registered under the name '{class_name}'.");
    }
}
