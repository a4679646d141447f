/*
 * Builds a gallery page's controls in code and keeps no state between calls. A page first makes a
 * canvas, then passes its transform, or a rect beneath it, as the parent of what it adds. Buttons
 * get their caption through the label method, so both are placed alike: a point anchor in the
 * parent plus an offset from it.
 */
using Pushers.Engine.UI;
using Color = Pushers.Engine.Color;
using Image = Pushers.Engine.UI.Image;

namespace Pushers.Game.App;

/// <summary>Buttons and labels a gallery page puts on its own canvas, between the gallery's header and footer.</summary>
public static class GalleryControls
{
    static readonly Color Ink = new(0.14f, 0.16f, 0.24f);
    static readonly Color Accent = new(0.26f, 0.52f, 0.96f);
    static readonly Color Chosen = new(0.95f, 0.55f, 0.15f);

    /// <summary>
    /// Each call adds another canvas under the page, so a caller keeps the returned transform for
    /// all its controls.
    /// </summary>
    public static RectTransform Canvas(SceneObject page)
    {
        var o = SceneObject.CreateChild("Page Controls", page.Transform);
        var root = o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().SortOrder = 50;
        o.AddComponent<CanvasScaler>();
        return root;
    }

    public static Button Button(RectTransform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action click,
        int fontSize = 34, string name = null, float cornerRadius = 22)
    {
        var rt = UiObjects.CreateChild(name ?? caption, parent.Transform, size);
        // Equal anchors pin the button to one point of the parent, so it keeps its given size
        // instead of stretching.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.RoundedPanel(cornerRadius, 128);
        image.Type = ImageType.Sliced;
        image.Color = Accent;
        var button = rt.SceneObject.AddComponent<Button>();
        // Choose recolours through this reference; a button whose target is no Image is passed
        // over there.
        button.TargetGraphic = image;
        button.OnClick.AddListener(click);
        var label = Label(rt, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Color.White);
        // Has to follow the Label call, which sets left alignment itself.
        label.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>Marks one button of a row as the chosen one.</summary>
    public static void Choose(IReadOnlyList<Button> row, int chosen)
    {
        // With three buttons and chosen 1, only the middle one gets the Chosen colour; an index
        // outside the row, such as -1, returns them all to Accent.
        for (int i = 0; i < row.Count; i++)
            if (row[i].TargetGraphic is Image image) image.Color = i == chosen ? Chosen : Accent;
    }

    public static Label Label(RectTransform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color? color = null)
    {
        var rt = UiObjects.CreateChild("Label", parent.Transform, size);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        // A static readonly colour cannot be a default argument, hence null stands for Ink.
        label.Color = color ?? Ink;
        label.Alignment = TextAnchor.MiddleLeft;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.Text = text;
        return label;
    }

    /// <summary>A light panel behind labels so they read over the scene.</summary>
    public static void Backdrop(RectTransform rt)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.RoundedPanel(20, 128);
        image.Type = ImageType.Sliced;
        image.Color = new Color(1, 1, 1, 0.85f);
        // Keeps the panel from catching pointer events meant for what lies behind it.
        image.RaycastTarget = false;
    }
}
