/*
 * Exercises race and health displays on canvases built in code, mostly stepping time at 60 frames
 * a second so that a number of frames stands for an exact delay. Builders such as Table and Bar
 * fill a widget while it is inactive and then switch it on; the tests call its public methods and
 * read labels, sizes and positions between frames. The later classes cover the ranked table of a
 * level, the source of its rivals' names, and the feed that connects a bridge to a health bar.
 */
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Persistence;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>Race bar, result table, heart counter and health bar.</summary>
public class RaceAndHealthTests
{
    const float Dt = 1f / 60f;

    static SceneObject Canvas()
    {
        var c = new SceneObject("Canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    /// <summary>
    /// The bar clones this template for each racer; the clones keep the name with " (clone)" added,
    /// which the test strips to tell the player's icon from the others.
    /// </summary>
    static SceneObject Icon(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        UiObjects.RectOf(t).SizeDelta = new Vector2(40, 40);
        t.AddComponent<CProgressbarRacer>();
        return t;
    }

    /// <summary>
    /// The first position belongs to the player and the rest to enemies. An icon is placed by
    /// setting both anchors to its share, so 0.5 puts it at the middle of the bar whatever the
    /// width. The icon array is reused while the count stays at three and replaced when a fourth
    /// racer appears.
    /// </summary>
    [Fact]
    public void Racers_sit_at_their_share_of_the_bar_and_a_new_count_rebuilds_the_icons()
    {
        using var game = new GameHost();
        var barRect = UiObjects.CreateChild("Race Bar", Canvas().Transform, new Vector2(800, 40));
        var bar = barRect.SceneObject.AddComponent<CProgressBar>();
        bar.PlayerIcon = Icon("Player");
        bar.EnemyIcon = Icon("Enemy");
        IProgressBarController controller = bar;
        controller.SetRacerPositions(new[] { 0f, 0.5f, 1f });
        var first = bar.RacerIcons;
        Assert.Equal(new[] { 0f, 0.5f, 1f }, first.Select(r => r.ThisRect.AnchorMin.X));
        Assert.All(first, r => Assert.Equal(r.ThisRect.AnchorMin, r.ThisRect.AnchorMax));
        Assert.Equal(new[] { "Player", "Enemy", "Enemy" }, first.Select(r => r.Name.Replace(" (clone)", "")));

        controller.SetRacerPositions(new List<float> { 0.1f, 0.2f, 0.3f });
        Assert.Same(first, bar.RacerIcons);
        controller.SetRacerPositions(new List<float> { 0.1f, 0.2f, 0.3f, 0.4f });
        Assert.Equal(4, bar.RacerIcons.Length);
        // A frame runs before the old icons are checked. A child count of 4 then shows that the
        // three old ones have left the bar, as otherwise there would be 7.
        game.Frames(1, Dt);
        Assert.All(first, r => Assert.True(r.SceneObject.IsDestroyed));
        Assert.Equal(4, barRect.Transform.ChildCount);
    }

    /// <summary>
    /// Builds a complete result table with a pooling system in the scene and a row template holding
    /// three labels and four marks. The table is inactive until its references are set, and the
    /// caller runs a frame before showing results.
    /// </summary>
    static (CRaceResultUI table, CObjectPoolingSystem pool) Table()
    {
        var pool = new SceneObject("Pool").AddComponent<CObjectPoolingSystem>();
        var rect = UiObjects.CreateChild("Results", Canvas().Transform, new Vector2(800, 1000));
        rect.SceneObject.SetActive(false);
        var table = rect.SceneObject.AddComponent<CRaceResultUI>();
        table.RaceResultCanvasGoup = rect.SceneObject.AddComponent<CanvasGroup>();
        table.Content = UiObjects.CreateChild("Rows", rect.Transform, new Vector2(800, 1000)).Transform;
        table.Position = new SceneObject("Position");
        var row = SceneObject.CreateTemplate("Row");
        UiObjects.RectOf(row).SizeDelta = new Vector2(700, 100);
        var item = row.AddComponent<CRaceResultItem>();
        item.PlaceText = SceneObject.CreateChild("Place", row.Transform).AddComponent<Label>();
        item.NameText = SceneObject.CreateChild("Name", row.Transform).AddComponent<Label>();
        item.ScoreText = SceneObject.CreateChild("Score", row.Transform).AddComponent<Label>();
        foreach (var mark in new[] { "Player", "Gold", "Silver", "Bronze" })
        {
            var m = SceneObject.CreateChild(mark, row.Transform);
            // The marks start hidden, so one that is visible later was switched on while the row
            // was filled.
            m.SetActive(false);
            if (mark == "Player") item.PlayerImage = m;
            if (mark == "Gold") item.GoldMedal = m;
            if (mark == "Silver") item.SilverMedal = m;
            if (mark == "Bronze") item.BronzeMedal = m;
        }
        table.RaceResultItem = row;
        rect.SceneObject.SetActive(true);
        return (table, pool);
    }

    /// <summary>
    /// Place p scores 100 - p, so four racers have 99, 98, 97 and 96, and the player is always the
    /// one in second place. No flag is given.
    /// </summary>
    static List<CRacerResult> Results(int n) =>
        Enumerable.Range(1, n).Select(p => new CRacerResult(p, "Racer " + p, null, 100 - p, p == 2)).ToList();

    /// <summary>
    /// Looks for gold first, so a row with several medals lit would report only the highest.
    /// </summary>
    static string Medal(CRaceResultItem r) =>
        r.GoldMedal.ActiveSelf ? "gold" : r.SilverMedal.ActiveSelf ? "silver" : r.BronzeMedal.ActiveSelf ? "bronze" : "-";

    [Fact]
    public void Result_rows_fill_in_list_order_with_medals_for_the_first_three_and_pop_in_half_a_second_apart()
    {
        using var game = new GameHost();
        var (table, _) = Table();
        game.Frames(1, Dt);
        table.ShowRaceResultUI(Results(4));
        var rows = table.RaceResultItems.Select(r => r.GetComponent<CRaceResultItem>()).ToArray();
        Assert.Equal(new[] { "1", "2", "3", "4" }, rows.Select(r => r.PlaceText.Text));
        Assert.Equal(new[] { "Racer 1", "Racer 2", "Racer 3", "Racer 4" }, rows.Select(r => r.NameText.Text));
        Assert.Equal(new[] { "99", "98", "97", "96" }, rows.Select(r => r.ScoreText.Text));
        Assert.Equal(new[] { "gold", "silver", "bronze", "-" }, rows.Select(Medal));
        Assert.Equal(new[] { false, true, false, false }, rows.Select(r => r.PlayerImage.ActiveSelf));
        // The Position object gives way while the table is showing and returns when it is hidden.
        Assert.False(table.Position.ActiveSelf);

        // After the setup frame and 0.6 s: the first two rows have started, the last two are still flat.
        game.Frames(1 + 36, Dt);
        var widths = rows.Select(r => UiObjects.RectOf(r.SceneObject).SizeDelta.X).ToArray();
        Assert.True(widths[0] > 0 && widths[1] > 0 && widths[2] == 0 && widths[3] == 0, string.Join(", ", widths));
        Assert.Equal(1f, table.RaceResultCanvasGoup.Alpha);
        // Another 1.5 s brings the total to 2.1 s. The last row started at 1.5 s, so it has had
        // 0.6 s to reach its full width of 700.
        game.Frames(90, Dt);
        Assert.All(rows, r => Assert.Equal(700f, UiObjects.RectOf(r.SceneObject).SizeDelta.X));
    }

    [Fact]
    public void A_second_showing_hands_the_first_rows_back_before_taking_new_ones()
    {
        using var game = new GameHost();
        var (table, _) = Table();
        game.Frames(1, Dt);
        table.ShowRaceResultUI(Results(4));
        var firstRows = table.RaceResultItems.ToList();
        // Two frames are far less than the rows need to appear, so the second showing interrupts
        // the first one's animation.
        game.Frames(2, Dt);
        table.ShowRaceResultUI(Results(2));
        game.Frames(1, Dt);
        // Either outcome counts as handed back: a row may be destroyed, or kept inactive for later
        // use.
        Assert.All(firstRows, r => Assert.True(r.IsDestroyed || !r.ActiveSelf));
        Assert.Equal(2, table.RaceResultItems.Count);
        // Only active children are counted, because rows that were handed back may still sit under
        // the content.
        Assert.Equal(2, Enumerable.Range(0, table.Content.ChildCount).Count(i => table.Content.GetChild(i).SceneObject.ActiveSelf));

        table.HideRaceResultUI();
        Assert.Empty(table.RaceResultItems);
        Assert.Equal(0f, table.RaceResultCanvasGoup.Alpha);
        Assert.True(table.Position.ActiveSelf);
    }

    /// <summary>
    /// Returns a bar that has already started: the image and both labels are set while it is
    /// inactive, then one frame runs.
    /// </summary>
    static CHealthBarUI Bar(GameHost game)
    {
        var rect = UiObjects.CreateChild("Health", Canvas().Transform, new Vector2(400, 40));
        rect.SceneObject.SetActive(false);
        var bar = rect.SceneObject.AddComponent<CHealthBarUI>();
        bar.mImage = rect.SceneObject.AddComponent<Image>();
        bar.HealthText = SceneObject.CreateChild("Value", rect.Transform).AddComponent<Label>();
        bar.TakenDamageText = UiObjects.CreateChild("Damage", rect.Transform, new Vector2(100, 40)).SceneObject.AddComponent<Label>();
        rect.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        return bar;
    }

    /// <summary>
    /// The change is in health points despite the method's name: -50 on a maximum of 200 ends at
    /// 150, not 100, and the fill is 150 / 200 = 0.75. The drain takes half a second, so after 15
    /// frames (0.25 s) half of it is done: 100 - 15 = 85, or 200 - 25 = 175.
    /// </summary>
    [Theory]
    // maximum, change → shown after 0.25 s and after 0.6 s, fill at the end
    [InlineData(100f, -30f, 85f, 70f, 0.7f)]
    [InlineData(200f, -50f, 175f, 150f, 0.75f)]
    public void A_loss_drains_in_half_a_second_and_the_fill_is_health_over_maximum(float max, float change, float midway, float end, float fill)
    {
        using var game = new GameHost();
        var bar = Bar(game);
        bar.SetMaximumHealth(max);
        bar.SetHealthImmediate(max);
        bar.AddHealthPercent(change);
        game.Frames(15, Dt);
        Assert.Equal(midway, bar.Health, 0.5f);
        Assert.True(bar.TakenDamageText.Enabled);
        Assert.Equal(change.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.TakenDamageText.Text);
        // 36 frames in all, or 0.6 s: the drain is over and health must equal the target exactly,
        // with no tolerance.
        game.Frames(21, Dt);
        Assert.Equal(end, bar.Health);
        Assert.Equal(end.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), bar.HealthText.Text);
        // The fill is read one frame later than the number.
        game.Frames(1, Dt);
        Assert.Equal(fill, bar.mImage.FillAmount, 3);
        // 67 frames, about 1.1 s after the loss: the damage text has run its second, and the
        // collected change is back to zero.
        game.Frames(30, Dt);
        Assert.False(bar.TakenDamageText.Enabled);
        Assert.Equal(0f, bar.DeltaHealth);
    }

    [Fact]
    public void A_gain_raises_the_shown_health_too_and_the_change_rises_for_a_second()
    {
        using var game = new GameHost();
        var bar = Bar(game);
        bar.SetHealthImmediate(70f);
        // Remembered because the change text drifts upwards and has to return to this exact place
        // when it disappears.
        var start = bar.TakenDamageText.Transform.Position;
        bar.AddHealthPercent(10f);
        // The target moves at once, before any frame runs; the shown health follows over the next
        // half second.
        Assert.Equal(80f, bar.TargetHealth);
        game.Frames(30, Dt);
        Assert.Equal(80f, bar.Health, 0.01f);
        Assert.Equal("10", bar.TakenDamageText.Text);
        Assert.True(bar.TakenDamageText.Transform.Position.Y > start.Y + 80f);
        // 61 frames are just over the second for which the change stays visible.
        game.Frames(31, Dt);
        Assert.False(bar.TakenDamageText.Enabled);
        Assert.Equal(start, bar.TakenDamageText.Transform.Position);

        // 80 + 50 would be 130; the shown health stops at 100.
        bar.AddHealthPercent(50f); // clamped to the maximum
        game.Frames(40, Dt);
        Assert.Equal(100f, bar.Health);
    }

    /// <summary>
    /// Each loss restarts the wait. The second one comes 0.2 s after the first. At 0.4 s after it
    /// the text is still "3", although 0.6 s have passed since the first loss. At 0.6 s after the
    /// second the count goes straight to 3 - 2 = 1, without showing 2.
    /// </summary>
    [Fact]
    public void Two_heart_losses_in_quick_succession_show_the_final_count_once_half_a_second_after_the_second()
    {
        using var game = new GameHost();
        var obj = new SceneObject("Hearts");
        var hearts = obj.AddComponent<CHealthUI>();
        hearts.HealthText = SceneObject.CreateChild("Count", obj.Transform).AddComponent<Label>();
        hearts.HealthLostParticles = SceneObject.CreateChild("Lost", obj.Transform).AddComponent<UIParticles>();
        hearts.SetHealth(3);
        game.Frames(1, Dt);
        hearts.HealthLost();
        game.Frames(12, Dt);
        hearts.HealthLost();
        Assert.True(hearts.HealthLostParticles.IsPlaying);
        game.Frames(24, Dt);
        Assert.Equal("3", hearts.HealthText.Text);
        game.Frames(12, Dt);
        Assert.Equal("1", hearts.HealthText.Text);
    }
}

/// <summary>The win panel's table: the level's best time against the same citizens on every visit.</summary>
public class LevelResultTableTests
{
    [Fact]
    public void The_best_time_is_kept_and_ranked_against_citizens_that_stay_the_same()
    {
        using var game = new GameHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = UiObjects.CreateChild("Results", canvas.Transform, new Vector2(900, 300)).SceneObject;
        var table = obj.AddComponent<CLevelResultTable>();
        var ui = UiObjects.CreateChild("Table", obj.Transform, new Vector2(900, 300)).SceneObject.AddComponent<CRaceResultUI>();
        ui.Content = UiObjects.CreateChild("Rows", ui.Transform, new Vector2(900, 300)).Transform;
        var row = SceneObject.CreateTemplate("Row");
        // Of the row's parts only the name label is supplied: a row has to fill in without place,
        // score or medal objects.
        var item = row.AddComponent<CRaceResultItem>();
        item.NameText = SceneObject.CreateChild("Name", row.Transform).AddComponent<Label>();
        ui.RaceResultItem = row;
        table.Table = ui;
        game.Frames(1, 1f / 60f);

        // Level 3 finished in 7.2 s. The player's score is then 8, the time taken up to the next
        // whole second, and the four rows are ordered from the lowest score to the highest.
        table.Show(3, 7.2f, 1f);
        // Copied into tuples, so the comparisons below do not depend on what the next Show does to
        // the result objects.
        var first = table.Results.Select(r => (r.Place, r.RacerName, r.Score, r.IsPlayer)).ToList();
        Assert.Equal(4, first.Count);
        Assert.Equal(Enumerable.Range(1, 4), first.Select(r => r.Place));
        Assert.Equal(first.OrderBy(r => r.Score), first);
        Assert.Single(first, r => r.IsPlayer && r.Score == 8 && r.RacerName == CLocalization.Instance.Text(CTextKeys.ResultYou));
        Assert.Equal(4, ui.RaceResultItems.Count);

        // 12 s is slower than the stored 7.2 s, so the whole table has to come out as before,
        // including the rivals' names and scores.
        table.Show(3, 12f, 1f); // slower: the best stays
        Assert.Equal(first, table.Results.Select(r => (r.Place, r.RacerName, r.Score, r.IsPlayer)).ToList());
        // The stored time keeps its fraction; only the score in the table is a whole number.
        Assert.Equal(7.2f, game.Host.Settings.GetFloat(CLevelResultTable.BestTimeKeyPrefix + 3));

        table.Show(3, 1.5f, 1f); // faster than everyone
        Assert.True(table.Results[0].IsPlayer);
        // The player moves to the top, and the rivals keep their names and their order among
        // themselves.
        Assert.Equal(first.Where(r => !r.IsPlayer).Select(r => r.RacerName), table.Results.Where(r => !r.IsPlayer).Select(r => r.RacerName));
    }
}

/// <summary>
/// Covers the switch from the default rivals to citizens of the countries in the scene, and the
/// return to the default once those are gone.
/// </summary>
public class CountryRivalTests
{
    [Fact]
    public void With_countries_in_the_scene_the_rivals_are_their_citizens_with_flags()
    {
        using var game = new GameHost();
        var world = new SceneObject("Countries");
        // Inactive until the entries and the citizen source are in place, so that neither starts
        // with an empty list.
        world.SetActive(false);
        var countries = world.AddComponent<Pushers.Game.Persistence.CCountries>();
        countries.CountryEntries = new[]
        {
            new Pushers.Game.Persistence.CCountryEntry { CountryCode = Pushers.Game.Persistence.ECountryCode.DE, MaleNames = new[] { "Jonas" }, FemaleNames = new[] { "Mia" } },
            new Pushers.Game.Persistence.CCountryEntry { CountryCode = Pushers.Game.Persistence.ECountryCode.JP, MaleNames = new[] { "Sota" }, FemaleNames = new[] { "Yui" } },
        };
        world.AddComponent<CCountriesCitizenSource>();
        world.SetActive(true);
        // The current citizen source is reached through a static property and outlives this test's
        // objects. The clean-up therefore runs even when an assertion fails; otherwise other tests
        // could draw their rivals from these countries.
        try
        {
            var table = new SceneObject("Results").AddComponent<CLevelResultTable>();
            game.Frames(1);
            table.Show(2, 9f, 1f);
            var rivals = table.Results.Where(r => !r.IsPlayer).ToList();
            Assert.Equal(table.CitizenCount, rivals.Count);
            // The four names are the only ones in the two entries, so a name from the default
            // source would fail here.
            Assert.All(rivals, r => Assert.Contains(r.RacerName, new[] { "Jonas", "Mia", "Sota", "Yui" }));
            Assert.All(rivals, r => Assert.NotNull(r.CountyFlag));
        }
        finally
        {
            SceneObject.Destroy(world);
            game.Frames(1);
        }
        // After the frame that follows the destruction, another source has taken over again.
        Assert.IsNotType<CCountriesCitizenSource>(ICitizenSource.Current);
    }
}

/// <summary>The bridge's health bar: shown while pushers are on it, full when unloaded, empty once collapsed.</summary>
public class BridgeHealthFeedTests
{
    /// <summary>
    /// Uses the bridge's list of pushers and its collapsed flag directly, without physics, to take
    /// the bar through hidden, full, empty and hidden again.
    /// </summary>
    [Fact]
    public void The_bridge_bar_shows_with_pushers_on_it_and_empties_when_the_bridge_collapses()
    {
        using var rig = new BridgeRig(counter: false);
        var canvas = new SceneObject("Bridge Health");
        canvas.AddComponent<Canvas>();
        var barObj = UiObjects.CreateChild("Bar", canvas.Transform, new Vector2(400, 60)).SceneObject;
        var bar = barObj.AddComponent<CHealthBarUI>();
        bar.mImage = barObj.AddComponent<Image>();
        var feed = canvas.AddComponent<CBridgeHealthFeed>();
        feed.HealthBar = bar;
        rig.Frames(2);
        // The bar object was created active, so it is the feed that has hidden it while the list
        // is empty.
        Assert.False(barObj.ActiveSelf);

        var pusher = new SceneObject("Pusher").AddComponent<Pushers.Engine.Physics.SphereCollider>();
        rig.Bridge.Pushers.Add(pusher);
        rig.Frames(3);
        Assert.True(barObj.ActiveSelf);
        Assert.Equal(100f, bar.Health);

        rig.Bridge.IsCollapsed = true;
        // The pusher is still listed, so the bar stays visible while it drains. One second leaves
        // room for the half-second drain and for the fill to follow.
        rig.Seconds(1f);
        Assert.Equal(0f, bar.TargetHealth);
        Assert.Equal(0f, bar.Health);
        Assert.Equal(0f, bar.mImage.FillAmount);

        // An empty list hides the bar within one frame, even though the bridge is still marked as
        // collapsed.
        rig.Bridge.Pushers.Clear();
        rig.Frames(1);
        Assert.False(barObj.ActiveSelf);
    }
}
