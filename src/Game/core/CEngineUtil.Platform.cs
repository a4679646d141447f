namespace Pushers.Game;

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
