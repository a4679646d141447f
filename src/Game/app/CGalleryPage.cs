using System.Numerics;

namespace Pushers.Game.App;

/// <summary>
/// One screen of the framework gallery: the object it sits on is shown alone while the page is open.
/// Everything a page needs to demonstrate its component lives under that object, so pages never meet.
/// </summary>
public class CGalleryPage : Component
{
    /// <summary>The heading the gallery shows while this page is open.</summary>
    public string Title = "Untitled";

    /// <summary>One line that says what the component on this page does.</summary>
    public string Explanation = "";

    /// <summary>Where the main camera stands while this page is open, relative to the page object.</summary>
    public Vector3 CameraPosition = new(0, 6, -9);

    /// <summary>What the main camera looks at, relative to the page object.</summary>
    public Vector3 CameraLookAt = Vector3.Zero;
}
