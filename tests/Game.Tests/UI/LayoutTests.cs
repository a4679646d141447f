/*
 * Starts the shipped first level at one of four screen sizes, switches on the gameplay and
 * settings panels together, and compares the world rectangle of each graphic found with the screen
 * bounds. One more frame runs after activation, so the rectangles are measured on panels that have
 * already been through an update.
 */
using Pushers.Engine.UI;
using Pushers.Game.Tests.EndToEnd;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>Every element of every panel of the shipped gameplay UI stays on screen, portrait or landscape.</summary>
public class LayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_panel_element_lies_inside_the_screen(int width, int height)
    {
        using var level = new ShippedLevel("Level01", 0);
        level.Host.ScreenSize = new Vector2(width, height);
        for (int i = 0; i < 10; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var ui = CGameplayUIBase.Instance;
        var settings = SceneObject.FindComponent<CSettingsUI>();
        var panels = new[] { ui.MainMenuPanel, ui.GamePlayPanel, ui.PanalGameEndWithSuccess, ui.PanalGameEndWithFail, ui.RestartPanel, settings.SettingsUI };
        foreach (var p in panels) p.SetActive(true);
        level.Host.RunFrame(ShippedLevel.FrameSec);

        int checkedCount = 0;
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var panel in panels)
            foreach (var graphic in panel.GetComponentsInChildren<Graphic>())
            {
                if (graphic.Transform.Parent?.SceneObject.Name == "Fly-ups") continue; // templates, placed when cloned
                // Corners 0 and 2 are read as diagonal opposites; Min and Max keep the bounds
                // right whichever of the two is lower.
                UiObjects.RectOf(graphic.SceneObject).GetWorldCorners(c);
                float minX = MathF.Min(c[0].X, c[2].X), maxX = MathF.Max(c[0].X, c[2].X);
                float minY = MathF.Min(c[0].Y, c[2].Y), maxY = MathF.Max(c[0].Y, c[2].Y);
                // Half a unit of slack absorbs rounding: at width 540, x may run from -0.5 to
                // 540.5.
                Assert.True(minX >= -0.5f && minY >= -0.5f && maxX <= width + 0.5f && maxY <= height + 0.5f,
                    $"{panel.Name}/{graphic.Name} spans ({minX:0},{minY:0})..({maxX:0},{maxY:0}) on a {width} x {height} screen");
                checkedCount++;
            }
        // Without a minimum count, panels that returned no graphics would pass unnoticed.
        Assert.True(checkedCount > 60, $"only {checkedCount} elements checked");
    }
}
