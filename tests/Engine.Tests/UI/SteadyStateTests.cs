/*
 * Guards against garbage made by the per-frame UI work of a screen whose layout does not change.
 * It builds a panel with labels, a filled image, a button and particles, then drives pointer
 * events, particle stepping, label layout and mesh building by hand instead of running whole host
 * frames. The first 200 rounds warm things up and the next 300 are measured.
 */
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class SteadyStateTests
{
    [Fact]
    public void A_steady_screen_allocates_nothing_per_frame()
    {
        using var ui = new UiFixture(540, 960);
        var panel = ui.Add<Image>("Panel", new Vector2(100, 100), new Vector2(800, 1200));
        panel.Sprite = Sprite.RoundedPanel();
        panel.Type = ImageType.Sliced;
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var row = ui.Box("Row", new Vector2(0, 0), new Vector2(800, 200), panel.Transform);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var labels = new List<Label>();
        for (int i = 0; i < 5; i++)
        {
            var l = ui.Add<Label>("L" + i, Vector2.Zero, new Vector2(100, 100), row.Transform);
            l.Text = "Level " + i;
            labels.Add(l);
        }
        var fill = ui.Add<Image>("Fill", new Vector2(0, 400), new Vector2(400, 40), panel.Transform);
        fill.Type = ImageType.Filled; fill.FillAmount = 0.5f;
        var button = ui.Add<Image>("Button", new Vector2(0, 600), new Vector2(300, 100), panel.Transform).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var sparks = ui.Add<UIParticles>("Sparks", new Vector2(500, 500), Vector2.Zero, panel.Transform);
        sparks.EmissionRate = 50; sparks.StartLifetime = 0.5f;
        sparks.Play();
        var ev = UiSystem.For(ui.Host).EventSystem;
        var mesh = new UiMesh();

        void Frame(int i)
        {
            // At scale 0.5 the button covers (50, 350) to (200, 400), so the pointer stays on it.
            // Five frames down and five up make one click in ten frames.
            ui.Host.Input.SetPointer(new Vector2(100 + i % 7, 375), i % 10 < 5);
            ui.Host.Input.BeginFrame(); // presses, drags and releases over the button
            ev.ProcessPointerEvents(ui.Host);
            sparks.Step(1 / 60f);
            foreach (var l in labels) _ = l.Layout.GlyphCount;
            fill.BuildMesh(mesh);
        }

        for (int i = 0; i < 200; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame(i);
        // Whole-number division: a total below 300 bytes still gives 0, while one small object in
        // each frame does not.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.Equal(0, perFrame);
        // 200 + 300 frames at one click in ten give 50, which proves that the measured input
        // really reached the button.
        Assert.True(clicks >= 50);
    }
}
