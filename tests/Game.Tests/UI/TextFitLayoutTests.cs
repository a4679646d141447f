/*
 * Measures the fitted texts of the shipped level's panels in several window sizes, with normal and
 * with lengthened wording. The level runs a few frames at the chosen size, then all listed panels
 * are shown together, their fitters are collected and further frames let the fitting act. Each
 * text's preferred size, times its scale, must then fit its box.
 */
using Pushers.Engine.UI;
using Pushers.Game.Tests.EndToEnd;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>Every fitted text of the shipped panels stays inside its box, in long translations and every window shape.</summary>
public class TextFitLayoutTests
{
    [Theory]
    [InlineData(450, 1050, false)] // 9:21 portrait
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)] // 16:9 landscape
    [InlineData(450, 1050, true)]
    public void Fitted_texts_stay_inside_their_boxes(int width, int height, bool longTexts)
    {
        using var level = new ShippedLevel("Level01", 0);
        level.Host.ScreenSize = new Vector2(width, height);
        for (int i = 0; i < 5; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var ui = CGameplayUIBase.Instance;
        var settings = SceneObject.FindComponent<CSettingsUI>();
        var shop = SceneObject.FindComponent<CLookShopUI>();
        var panels = new[] { ui.MainMenuPanel, ui.GamePlayPanel, ui.PanalGameEndWithSuccess, ui.PanalGameEndWithFail, ui.RestartPanel, settings.SettingsUI, shop.Panel };
        foreach (var p in panels) p.SetActive(true);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        var fitters = panels.SelectMany(p => p.GetComponentsInChildren<CTextFitter>()).ToArray();
        // Guards against an empty pass: with no fitters found, the loop below would check nothing
        // and still succeed.
        Assert.True(fitters.Length > 25, $"only {fitters.Length} fitted texts");
        if (longTexts)
            foreach (var f in fitters)
                f.UIText.Text = "Weiterschieben und Ausliefern " + f.UIText.Text; // a long translation
        for (int i = 0; i < 3; i++) level.Host.RunFrame(ShippedLevel.FrameSec);

        foreach (var f in fitters)
        {
            if (string.IsNullOrEmpty(f.UIText.Text)) continue;
            var box = f.TextTransform.Rect;
            // The X scale serves for width and height alike, so the check relies on fitters
            // scaling uniformly. The 0.5 added to the box absorbs rounding.
            float s = f.Transform.LocalScale.X;
            Assert.True(f.UIText.PreferredWidth * s <= box.Width + 0.5f && f.UIText.PreferredHeight * s <= box.Height + 0.5f,
                $"{f.SceneObject.Transform.Parent?.SceneObject.Name}/{f.Name}: '{f.UIText.Text}' is {f.UIText.PreferredWidth * s:0} x {f.UIText.PreferredHeight * s:0} in a {box.Width:0} x {box.Height:0} box on {width} x {height}");
        }
    }
}
