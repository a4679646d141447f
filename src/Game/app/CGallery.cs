using System.Numerics;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Color = Pushers.Engine.Color;
using Image = Pushers.Engine.UI.Image;

namespace Pushers.Game.App;

/// <summary>
/// The framework gallery: shows the <see cref="CGalleryPage"/> children of its object one at a time under a
/// title, a one-line explanation and page arrows. Pages turn with the arrow buttons, the arrow keys or a
/// horizontal swipe; Back (or Escape) returns to the game. The last page seen is remembered, and
/// PUSHERS_GALLERY_PAGE (a page number from 1, or a title) opens a chosen page, for scripted screenshots.
/// </summary>
public class CGallery : Component
{
    public const string PageKey = "GalleryPage";
    public const string PageVariable = "PUSHERS_GALLERY_PAGE";

    /// <summary>Share of the screen width a horizontal drag must cover to count as a page swipe.</summary>
    public float SwipeScreenShare = 0.2f;

    readonly List<CGalleryPage> pages = new();
    int current = -1;
    Label title, explanation, counter;
    Vector2 pressAt;
    bool pressed;

    public IReadOnlyList<CGalleryPage> Pages => pages;
    public int CurrentIndex => current;
    public CGalleryPage CurrentPage => current >= 0 && current < pages.Count ? pages[current] : null;

    protected override void OnStart()
    {
        pages.Clear();
        foreach (var child in SceneObject.Transform.Children)
            if (child.SceneObject.GetComponent<CGalleryPage>() is { } page) pages.Add(page);
        BuildChrome();
        Show(FirstPage());
    }

    int FirstPage()
    {
        string wanted = Environment.GetEnvironmentVariable(PageVariable);
        if (!string.IsNullOrWhiteSpace(wanted))
        {
            if (int.TryParse(wanted, out int number) && number >= 1 && number <= pages.Count) return number - 1;
            int byTitle = pages.FindIndex(p => string.Equals(p.Title, wanted.Trim(), StringComparison.OrdinalIgnoreCase));
            if (byTitle >= 0) return byTitle;
            Log.Warning($"{PageVariable}: no gallery page '{wanted}'; opening the first");
            return 0;
        }
        int stored = SceneObject.Host.Settings.GetInt(PageKey, 0);
        return stored >= 0 && stored < pages.Count ? stored : 0;
    }

    /// <summary>Opens page <paramref name="index"/> (wrapping around at both ends).</summary>
    public void Show(int index)
    {
        if (pages.Count == 0)
        {
            title.Text = "Gallery";
            explanation.Text = "No pages in this gallery.";
            counter.Text = "";
            return;
        }
        index = ((index % pages.Count) + pages.Count) % pages.Count;
        for (int i = 0; i < pages.Count; i++) pages[i].SceneObject.SetActive(i == index);
        current = index;
        var page = pages[index];
        title.Text = page.Title;
        explanation.Text = page.Explanation;
        counter.Text = $"{index + 1} / {pages.Count}";
        PlaceCamera(page);
        if (SceneObject.Host.Settings.GetInt(PageKey, -1) != index) SceneObject.Host.Settings.SetInt(PageKey, index);
    }

    public void Next() => Show(current + 1);
    public void Previous() => Show(current - 1);

    /// <summary>Leaves the gallery: back to the player's level when the game runs, else to the start-up scene.</summary>
    public void Back()
    {
        var host = SceneObject.Host;
        // The gallery is not a level: "reload the current scene" would reload the gallery itself.
        if (CSceneManagerBase.Instance is { } scenes && scenes.IsAlive && scenes.CurrentSceneInd >= 1 && scenes.CurrentSceneInd < host.BuildList.Count)
            host.LoadScene(scenes.CurrentSceneInd);
        else host.LoadScene(0);
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Right)) Next();
        else if (Input.GetKeyDown(Key.Left)) Previous();
        else if (Input.GetKeyDown(Key.Escape)) Back();

        // A swipe turns the page unless a page's own control took the press.
        if (Input.PointerDown && !Input.PointerOverUI) { pressed = true; pressAt = Input.PointerPosition; }
        if (Input.PointerUp && pressed)
        {
            pressed = false;
            float dx = Input.PointerPosition.X - pressAt.X;
            float dy = Input.PointerPosition.Y - pressAt.Y;
            float needed = SwipeScreenShare * Math.Max(1, Screen.Width);
            if (Math.Abs(dx) >= needed && Math.Abs(dx) > 2 * Math.Abs(dy))
            {
                if (dx < 0) Next(); else Previous();
            }
        }
    }

    void PlaceCamera(CGalleryPage page)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var origin = page.SceneObject.Transform.Position;
        var eye = origin + page.CameraPosition;
        var target = origin + page.CameraLookAt;
        var look = target - eye;
        camera.Transform.Position = eye;
        if (look.LengthSquared() > 1e-8f) camera.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }

    // ---- the chrome: a bar at the top with the page's title and explanation, arrows at the bottom ----

    static readonly Color Ink = new(0.14f, 0.16f, 0.24f);
    static readonly Color Paper = new(1, 1, 1, 0.92f);
    static readonly Color Accent = new(0.26f, 0.52f, 0.96f);

    void BuildChrome()
    {
        var canvasObject = SceneObject.CreateChild("Gallery Chrome", SceneObject.Transform);
        var root = canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        canvasObject.AddComponent<CanvasScaler>();

        var bar = Anchored("Header", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 250));
        Panel(bar, Paper, 36);
        title = Text(bar, "Title", 64, TextAnchor.UpperCenter, Ink);
        Inset(title.RectTransform, 30, 110, 30, 24);
        explanation = Text(bar, "Explanation", 38, TextAnchor.UpperCenter, new Color(0.32f, 0.35f, 0.46f));
        explanation.HorizontalOverflow = HorizontalWrapMode.Wrap;
        explanation.BestFit = true; explanation.MinSize = 24; explanation.MaxSize = 38;
        Inset(explanation.RectTransform, 40, 16, 40, 140);

        var footer = Anchored("Footer", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-60, 150));
        ButtonAt(footer, "Previous", "<", new Vector2(0, 0.5f), new Vector2(100, 0), Previous);
        ButtonAt(footer, "Next", ">", new Vector2(1, 0.5f), new Vector2(-100, 0), Next);
        var back = ButtonAt(footer, "Back", "Back", new Vector2(0.5f, 0.5f), new Vector2(150, 0), Back);
        back.SizeDelta = new Vector2(220, 120);
        counter = Text(footer, "Counter", 44, TextAnchor.MiddleCenter, Paper);
        var c = counter.RectTransform;
        c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 0.5f);
        c.SizeDelta = new Vector2(220, 120);
        c.AnchoredPosition = new Vector2(-150, 0);
    }

    static RectTransform Anchored(string name, RectTransform parent, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = UiObjects.CreateChild(name, parent.Transform, size);
        rt.AnchorMin = min; rt.AnchorMax = max; rt.Pivot = pivot; rt.AnchoredPosition = pos;
        return rt;
    }

    static void Inset(RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    static Image Panel(RectTransform rt, Color color, float radius)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.RoundedPanel(radius, 128);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    static Label Text(RectTransform parent, string name, int size, TextAnchor align, Color color)
    {
        var rt = UiObjects.CreateChild(name, parent.Transform, new Vector2(300, 100));
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color;
        return label;
    }

    // The chrome's buttons are the pages' buttons, only larger.
    static RectTransform ButtonAt(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 pos, Action click) =>
        GalleryControls.Button(parent, caption, anchor, pos, new Vector2(150, 120), click, fontSize: 56, name: name, cornerRadius: 30).GetComponent<RectTransform>();
}
