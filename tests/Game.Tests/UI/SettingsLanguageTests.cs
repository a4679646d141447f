/*
 * Runs the shipped first level, switches its language from the settings panel, then opens the
 * gallery and returns. The labels are gathered before the switch and read again afterwards, so the
 * same objects must change their text without the scene being loaded again.
 */
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.Persistence;
using Pushers.Game.Tests.EndToEnd;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>The shipped first level's settings panel: the language switch and the way to the gallery.</summary>
public class SettingsLanguageTests
{
    [Fact]
    public void The_language_switch_changes_every_label_at_once_and_the_gallery_goes_back_to_the_level()
    {
        using var level = new ShippedLevel("Level01", release: 0);
        // Fixes the starting language, so that two steps forward end on Russian whatever language
        // the level would have started in.
        Assert.True(CLocalization.Instance.SetLanguage("en"));
        for (int i = 0; i < 10; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var settings = SceneObject.FindComponent<CSettingsUI>();
        Assert.NotNull(settings);
        settings.ShowHideSettingsUI(true);
        level.Host.RunFrame(ShippedLevel.FrameSec);
        // Inactive labels are included here, but the comparison below covers those on show.
        var labels = SceneObject.FindComponents<CLocalizedLabel>(true);
        Assert.Contains(labels, l => l.Key == "settings.gallery");
        Assert.Equal("English", settings.LanguageButtonText.Text);

        settings.NextLanguage();   // English, German, Russian in file order
        settings.NextLanguage();
        level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.Equal("ru", level.Host.Settings.GetString(CLocalization.StoredKey));
        Assert.Equal("Русский", settings.LanguageButtonText.Text);
        Assert.Equal("Звук вкл.", settings.SoundButtonText.Text);
        Assert.Equal("Уровень 1", CGameplayUIBase.Instance.LevelText.Text);
        foreach (var label in labels.Where(l => l.SceneObject.ActiveInHierarchy))
            Assert.Equal(CLocalization.Instance.Text(label.Key), label.Target.Text);
        Assert.Contains(labels, l => l.Key == "settings.close" && l.Target.Text == "Закрыть");
        // The label comparison reads both sides from the same table and cannot reveal a missing
        // text; the log does.
        Assert.DoesNotContain(level.Host.Log.Recent, l => l.text.StartsWith("No text for key", StringComparison.Ordinal));

        settings.OpenGallery();
        for (int i = 0; i < 3; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        var gallery = SceneObject.FindComponent<CGallery>();
        Assert.NotNull(gallery);
        Assert.Contains(gallery.Pages, p => p.Title == "Touch gesture player");
        gallery.Back();
        for (int i = 0; i < 3; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        // The gallery gone and the settings found again together show that the way back really
        // changed the scene.
        Assert.Null(SceneObject.FindComponent<CGallery>());
        Assert.NotNull(SceneObject.FindComponent<CSettingsUI>());
    }
}
