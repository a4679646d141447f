using Pushers.Desktop.Rendering;
using Pushers.Desktop.UI;
using Pushers.Engine.UI;
using Color = Pushers.Engine.Color;
using Image = Pushers.Engine.UI.Image;

namespace Pushers.Desktop.Tests.UI;

/// <summary>
/// Real frames of the UI drawer in the test window (540 x 960, canvas scale 0.5 from 1080 x 1920):
/// a white panel holding a label, an image filled to one half, a slider and a button.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiScreenshotTests
{
    /// <summary>
    /// One window and renderer serve the whole collection, so a test must leave the renderer as it
    /// found it.
    /// </summary>
    readonly WindowThread window;
    public UiScreenshotTests(WindowThread window) { this.window = window; }

    static readonly Color Red = new(0.9f, 0.1f, 0.1f), Blue = new(0.1f, 0.3f, 0.95f), Green = new(0.1f, 0.75f, 0.25f), Grey = new(0.7f, 0.7f, 0.7f);
    static readonly Color InkColor = new(0.05f, 0.05f, 0.08f);

    /// <summary>
    /// Handles to the parts that tests change or measure after Build has placed them.
    /// </summary>
    sealed class Panel
    {
        public Label Title, ButtonLabel;
        public Image Fill;
        public Slider Slider;
        public Button Button;
    }

    // Screen-pixel rectangles (bottom-left origin) of the parts, at scale 0.5 of the canvas values.
    // Panel: canvas (140..940, 460..1460) -> screen (70..470, 230..730).
    static Panel Build()
    {
        var canvas = new SceneObject("Canvas");
        var root = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // The panel is 800 x 1000 canvas units, or 400 x 500 pixels. The pixel positions in the
        // tests depend on these numbers, so moving a box means moving its probes.
        var panel = Box(root, "Panel", 140, 460, 800, 1000);
        var bg = panel.SceneObject.AddComponent<Image>();
        bg.Sprite = Sprite.RoundedPanel(40, 128);
        bg.Type = ImageType.Sliced;

        var p = new Panel();
        // Title: canvas (200..880, 1260..1420) -> screen (100..440, 630..710).
        p.Title = Box(panel, "Title", 60, 800, 680, 160).SceneObject.AddComponent<Label>();
        p.Title.Text = "Score 42";
        p.Title.FontSize = 120;
        p.Title.Color = InkColor;

        // Fill: canvas (200..880, 1100..1200) -> screen (100..440, 550..600), grey under red at half.
        var fillBack = Box(panel, "Fill Back", 60, 640, 680, 100).SceneObject.AddComponent<Image>();
        fillBack.Color = Grey;
        // Same box as the grey image and added after it, so red covers grey where it is filled and
        // grey shows in the rest.
        p.Fill = Box(panel, "Fill", 60, 640, 680, 100).SceneObject.AddComponent<Image>();
        p.Fill.Color = Red;
        p.Fill.Type = ImageType.Filled;
        p.Fill.FillMethod = FillMethod.Horizontal;
        // Half of 100..440 puts the edge at x = 270.
        p.Fill.FillAmount = 0.5f;

        // Slider track: canvas (200..880, 900..960) -> screen (100..440, 450..480), value 0.25.
        var track = Box(panel, "Slider", 60, 440, 680, 60);
        track.SceneObject.AddComponent<Image>().Color = Grey;
        p.Slider = track.SceneObject.AddComponent<Slider>();
        var fill = Box(track, "Fill", 0, 0, 0, 0);
        // Replaces the corner anchors set by Box: anchors from zero to one with no extra size
        // stretch the fill over the whole track, and the slider then limits it to its value.
        fill.AnchorMin = Vector2.Zero; fill.AnchorMax = Vector2.One; fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<Image>().Color = Blue;
        p.Slider.FillRect = fill;
        p.Slider.Value = 0.25f;

        // Button: canvas (290..790, 560..760) -> screen (145..395, 280..380).
        var button = Box(panel, "Button", 150, 100, 500, 200);
        var bImg = button.SceneObject.AddComponent<Image>();
        bImg.Sprite = Sprite.RoundedPanel(30, 128);
        bImg.Type = ImageType.Sliced;
        bImg.Color = Green;
        p.Button = button.SceneObject.AddComponent<Button>();
        var bl = UiObjects.CreateChild("Label", button.Transform, Vector2.Zero);
        // Stretched over the button, so the text is laid out within the button's full area.
        bl.AnchorMin = Vector2.Zero; bl.AnchorMax = Vector2.One;
        p.ButtonLabel = bl.SceneObject.AddComponent<Label>();
        p.ButtonLabel.Text = "OK";
        p.ButtonLabel.FontSize = 90;
        p.ButtonLabel.Color = Color.White;
        return p;
    }

    /// <summary>
    /// Places a child by its bottom-left corner, measured from the parent's bottom-left corner in
    /// canvas units. The title at (60, 800) in a panel at (140, 460) starts at canvas (200, 1260),
    /// which is screen (100, 630).
    /// </summary>
    static RectTransform Box(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var rt = UiObjects.CreateChild(name, parent.Transform, new Vector2(w, h));
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>Builds the panel on a fresh host, runs a few frames through the window and returns the last picture.</summary>
    ScreenImage Shoot(Action<Panel, Host> change = null, string save = null) => window.Run(renderer =>
    {
        using var host = new Host(new HostOptions { ScreenSize = new Vector2(WindowThread.Width, WindowThread.Height), LogToConsole = false, LogToFile = false,
                                                    Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-ui-shots")) });
        using var drawer = UiDrawer.CreateWithSystemFont();
        drawer.Attach(host);
        // The drawer is registered with the renderer as an overlay, so host.RunFrame draws it
        // along with the frame.
        renderer.Overlays.Add(drawer);
        host.Renderer = renderer;
        try
        {
            var panel = Build();
            // These frames settle the layout, so change can read measured values such as the
            // title's width.
            host.RunFrames(2, 1 / 60f);
            change?.Invoke(panel, host);
            ScreenImage shot = null;
            // Must come before the last RunFrame, since the request applies to the next frame
            // drawn. What change did is therefore in the picture.
            renderer.CaptureNextFrame(img => shot = img);
            if (save != null) renderer.RequestScreenshot(save);
            host.RunFrame(1 / 60f);
            return shot;
        }
        finally
        {
            // Runs before the using declarations dispose the drawer and the host, so the shared
            // renderer is not left holding either of them.
            renderer.Overlays.Remove(drawer);
            host.Renderer = null;
        }
    });

    /// <summary>
    /// Compares each colour channel on the 0..255 scale and ignores alpha. With the default
    /// tolerance, Red (229.5 in its red channel) accepts red values from 190 up.
    /// </summary>
    static bool Near((byte r, byte g, byte b, byte a) px, Color c, int tol = 40) =>
        Math.Abs(px.r - c.R * 255) <= tol && Math.Abs(px.g - c.G * 255) <= tol && Math.Abs(px.b - c.B * 255) <= tol;

    /// <summary>
    /// The limit separates ink from the panel's other colours: InkColor sums to about 46, while
    /// Red, the darkest of the controls, sums to about 280.
    /// </summary>
    static bool Dark((byte r, byte g, byte b, byte a) px) => px.r + px.g + px.b < 200;

    [WindowFact]
    public void Panel_shows_the_label_the_half_filled_image_the_slider_and_the_button()
    {
        float measured = 0;
        // Layout width is in canvas units; the factor 0.5 turns it into screen pixels for
        // comparison with the ink.
        var shot = Shoot((p, _) => measured = p.Title.Layout.Width * 0.5f, Path.Combine(Path.GetTempPath(), "pushers-ui-panel.png"));
        Assert.NotNull(shot);
        // Outside the panel: the renderer's clear colour; inside, away from controls: white.
        Assert.True(Dark(shot.PixelAtScreenPoint(30, 30)));
        Assert.True(Near(shot.PixelAtScreenPoint(90, 420), Color.White, 10));

        // The fill shows red over its left half only.
        Assert.True(Near(shot.PixelAtScreenPoint(120, 575), Red));
        // 260 and 280 bracket the fill's edge at 270, with ten pixels to spare on each side for
        // blending.
        Assert.True(Near(shot.PixelAtScreenPoint(260, 575), Red));
        Assert.True(Near(shot.PixelAtScreenPoint(280, 575), Grey));
        Assert.True(Near(shot.PixelAtScreenPoint(420, 575), Grey));

        // The slider's fill reaches a quarter of the track (100 + 85 = 185).
        Assert.True(Near(shot.PixelAtScreenPoint(150, 465), Blue));
        // 175 and 200 lie on either side of the slider's edge at 185.
        Assert.True(Near(shot.PixelAtScreenPoint(175, 465), Blue));
        Assert.True(Near(shot.PixelAtScreenPoint(200, 465), Grey));

        // The button is green with white text in its middle.
        Assert.True(Near(shot.PixelAtScreenPoint(160, 330), Green));
        // The box holds 80 x 60 = 4800 pixels. The range below rejects both missing text and a box
        // that is mostly white, and leaves room for different system fonts.
        int white = Count(shot, 230, 300, 310, 360, px => Near(px, Color.White, 30));
        Assert.InRange(white, 150, 3000);

        // The title's ink spans the width its layout measured with the drawn font's metrics, in separate letters.
        var (inkLeft, inkRight, strokes) = Ink(shot, 100, 440, 630, 710);
        Assert.InRange(strokes, 6, 12);           // "Score 42": seven letters, some may touch
        Assert.InRange(measured, 150, 320);
        // Ink may be a little narrower than the layout, which includes the space around letters.
        // For a measured width of 200 it must span 180 to 204 pixels.
        Assert.InRange(inkRight - inkLeft, measured * 0.9f, measured * 1.02f);
        // 270 is the middle of the title's box, 100..440.
        Assert.True(Math.Abs((inkLeft + inkRight) / 2f - 270) < 12, $"title centred, ink {inkLeft}..{inkRight}");
    }

    [WindowFact]
    public void Characters_beyond_latin_are_loaded_when_a_text_needs_them()
    {
        int loadsBefore = 0, loadsAfter = 0;
        var shot = Shoot((p, host) =>
        {
            var font = (UiFont)UiSystem.For(host).Fonts;
            loadsBefore = font.LoadCount;
            p.Title.Text = "Привет Ωμέγα";
            p.Title.FontSize = 80;
            // This frame runs inside the change, so the count is read right after the new text was
            // first drawn and before Shoot's final frame.
            host.RunFrame(1 / 60f);
            loadsAfter = font.LoadCount;
        }, Path.Combine(Path.GetTempPath(), "pushers-ui-glyphs.png"));
        if (FontLocator.Find() == null) return; // the built-in font cannot grow; nothing more to see
        // Exactly one load for Cyrillic and Greek together: the missing characters are gathered,
        // not loaded one by one.
        Assert.Equal(loadsBefore + 1, loadsAfter);
        var (_, _, strokes) = Ink(shot, 100, 440, 630, 710);
        // The text has eleven letters; eight separate strokes allow for some that touch.
        Assert.True(strokes >= 8, $"expected drawn letters, found {strokes} strokes");
    }

    [WindowFact]
    public void A_mask_clips_what_lies_outside_it()
    {
        var shot = Shoot((p, host) =>
        {
            // A 100 x 100 window (screen 380..430, 630..680) over the title's right end, holding a much bigger blue image.
            var window = UiObjects.CreateChild("Window", p.Title.Transform.Parent, new Vector2(100, 100));
            window.AnchorMin = window.AnchorMax = window.Pivot = Vector2.Zero;
            // Panel offset (620, 800) is canvas (760, 1260), hence screen (380, 630).
            window.AnchoredPosition = new Vector2(620, 800);
            window.SceneObject.AddComponent<RectMask>();
            var big = UiObjects.CreateChild("Big", window.Transform, new Vector2(600, 600));
            big.SceneObject.AddComponent<Image>().Color = Blue;
            host.RunFrame(1 / 60f);
        });
        // The middle of the mask window. The two probes after it lie below and to the right of the
        // window, where the blue must be cut off.
        Assert.True(Near(shot.PixelAtScreenPoint(405, 655), Blue), $"{shot.PixelAtScreenPoint(405, 655)}");
        Assert.True(Near(shot.PixelAtScreenPoint(405, 575), Grey), $"{shot.PixelAtScreenPoint(405, 575)}"); // the fill bar below, untouched
        Assert.True(Near(shot.PixelAtScreenPoint(455, 655), Color.White, 10)); // panel to the right
    }

    /// <summary>
    /// Frames of the panel with the drawer's picture cache on or off: <paramref name="title"/> replaces the
    /// title after the screen has been still for a while; the frame after that is returned, with what the cache did.
    /// </summary>
    (ScreenImage Shot, int FromPicture, (int First, int End) Run, int Elements) StillThenChanged(bool cache, string title) => window.Run(renderer =>
    {
        using var host = new Host(new HostOptions { ScreenSize = new Vector2(WindowThread.Width, WindowThread.Height), LogToConsole = false, LogToFile = false,
                                                    Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-ui-shots")) });
        using var drawer = UiDrawer.CreateWithSystemFont();
        drawer.Cache.Enabled = cache;
        // This panel is small for a screen: make sure the picture is used for it.
        drawer.Cache.MinGain = 1f;
        drawer.Attach(host);
        renderer.Overlays.Add(drawer);
        host.Renderer = renderer;
        try
        {
            var panel = Build();
            host.RunFrames(6, 1 / 60f);
            if (title != null) panel.Title.Text = title;
            ScreenImage shot = null;
            renderer.CaptureNextFrame(img => shot = img);
            host.RunFrame(1 / 60f);
            return (shot, drawer.Cache.FramesFromPicture, drawer.Cache.LastRun, UiSystem.For(host).DrawItems.Length);
        }
        finally
        {
            renderer.Overlays.Remove(drawer);
            host.Renderer = null;
        }
    });

    static int LargestDifference(ScreenImage a, ScreenImage b)
    {
        int most = 0;
        for (int i = 0; i < a.Rgba.Length; i++) if ((i & 3) != 3) most = Math.Max(most, Math.Abs(a.Rgba[i] - b.Rgba[i]));
        return most;
    }

    [WindowFact]
    public void A_still_screen_drawn_from_its_picture_looks_as_drawn_element_by_element_and_a_change_shows_at_once()
    {
        var still = StillThenChanged(cache: true, title: null);
        var direct = StillThenChanged(cache: false, title: null);
        Assert.True(still.FromPicture > 0, "the still screen never came from its picture");
        Assert.True(still.Run.First <= 1 && still.Run.End >= still.Elements - 1, $"only elements {still.Run} of {still.Elements} came from the picture");
        Assert.Equal(0, direct.FromPicture);
        // Blending into the picture and the picture onto the frame rounds differently by a level at most.
        Assert.InRange(LargestDifference(still.Shot, direct.Shot), 0, 2);

        // The title changes in the middle of the still run: the next frame shows the new text, not the picture's.
        var changed = StillThenChanged(cache: true, title: "Level 43");
        var changedDirect = StillThenChanged(cache: false, title: "Level 43");
        Assert.InRange(LargestDifference(changed.Shot, changedDirect.Shot), 0, 2);
        Assert.True(LargestDifference(changed.Shot, still.Shot) > 100, "the changed title did not show");
    }

    /// <summary>
    /// Measures the drawer by difference: sixty frames with drawing, then sixty of the host alone,
    /// on the same scene and thread.
    /// </summary>
    [WindowFact]
    public void Drawing_a_steady_screen_allocates_nothing()
    {
        long perFrame = window.Run(renderer =>
        {
            using var host = new Host(new HostOptions { ScreenSize = new Vector2(WindowThread.Width, WindowThread.Height), LogToConsole = false, LogToFile = false,
                                                        Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-ui-shots")) });
            using var drawer = UiDrawer.CreateWithSystemFont();
            drawer.Attach(host);
            var p = Build();
            p.Title.SceneObject.AddComponent<Outline>();
            var sparks = UiObjects.CreateChild("Sparks", p.Button.Transform, Vector2.Zero).SceneObject.AddComponent<UIParticles>();
            sparks.EmissionRate = 60;
            sparks.Play();
            // No renderer is attached to the host, so the drawer is called directly between
            // BeginDrawing and EndDrawing and scene rendering stays out of the figure.
            void Frame()
            {
                host.RunFrame(1 / 60f);
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                drawer.DrawOverlay(host);
                Raylib_cs.Raylib.EndDrawing();
            }
            // Warm-up: first-use allocations and buffer growth happen here, outside the
            // measurement.
            for (int i = 0; i < 60; i++) Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The fill changes every frame, so the drawer has to handle changing geometry and
            // cannot pass on an unchanging picture.
            for (int i = 0; i < 60; i++) { p.Fill.FillAmount = i / 60f; Frame(); }
            long drawn = GC.GetAllocatedBytesForCurrentThread() - before;
            // The same frames without drawing: what the host itself costs is not the drawer's.
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) host.RunFrame(1 / 60f);
            long hostOnly = GC.GetAllocatedBytesForCurrentThread() - before;
            // The result is an integer average per frame. It can be negative if the host alone
            // allocated more in its pass, so the assertion accepts anything up to zero.
            return (drawn - hostOnly) / 60;
        });
        Assert.True(perFrame <= 0, $"the UI drawer allocated {perFrame} bytes per frame");
    }

    /// <summary>
    /// The upper bounds x1 and y1 are exclusive, as they are in Ink.
    /// </summary>
    static int Count(ScreenImage s, int x0, int x1, int y0, int y1, Func<(byte r, byte g, byte b, byte a), bool> f)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (f(s.PixelAtScreenPoint(x, y))) n++;
        return n;
    }

    /// <summary>Columns with dark pixels in a box: leftmost, rightmost and the number of separate runs.</summary>
    static (int left, int right, int runs) Ink(ScreenImage s, int x0, int x1, int y0, int y1)
    {
        // Both ends stay -1 and runs stays 0 when the box holds no dark pixel.
        int left = -1, right = -1, runs = 0;
        bool inRun = false;
        for (int x = x0; x < x1; x++)
        {
            bool ink = false;
            // One dark pixel is enough to mark a column, so the scan of that column stops there.
            for (int y = y0; y < y1 && !ink; y++) ink = Dark(s.PixelAtScreenPoint(x, y));
            // A run is counted at its first column only. Dark columns 3, 4 and 7 give left 3,
            // right 7 and two runs.
            if (ink) { if (left < 0) left = x; right = x; if (!inRun) runs++; }
            inRun = ink;
        }
        return (left, right, runs);
    }
}
