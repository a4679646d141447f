/*
 * Builds a column of flag images and name labels once at start, then refills those same objects on
 * each redraw. OnStart creates the pairs and stores them in a list, which Redraw walks to put a
 * newly picked citizen in each. OnUpdate runs the timer that Redraw resets, so a tap also restarts
 * the wait.
 */
using Pushers.Engine.UI;
using Pushers.Game.Persistence;
using Color = Pushers.Engine.Color;
using Image = Pushers.Engine.UI.Image;

namespace Pushers.Game.App;

/// <summary>
/// A gallery board of random citizens from the <see cref="CCountries"/> on its object: a flag and a name per
/// row, drawn anew every <see cref="RedrawSec"/> seconds (or on a tap), alternating genders.
/// </summary>
public class CCitizenBoard : Component
{
    /// <summary>
    /// Read only in OnStart, so a later change adds or removes no rows.
    /// </summary>
    public int Rows = 6;
    public float RedrawSec = 2.5f;

    CCountries countries;
    readonly List<(Image flag, Label name)> rows = new();
    float since;

    protected override void OnStart()
    {
        countries = GetComponent<CCountries>();
        var canvas = SceneObject.CreateChild("Citizen Board", SceneObject.Transform);
        var root = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortOrder = 5;
        canvas.AddComponent<CanvasScaler>();
        for (int i = 0; i < Rows; i++)
        {
            // Rows step down by 150 from 300: with six, the last sits at 300 - 5 * 150 = -450.
            float y = 300 - i * 150;
            var flag = UiObjects.CreateChild($"Flag {i}", root.Transform, new Vector2(180, 120));
            flag.AnchoredPosition = new Vector2(-260, y);
            var image = flag.SceneObject.AddComponent<Image>();
            // Keeps the flag from catching the pointer, since OnUpdate ignores presses over UI.
            image.RaycastTarget = false;
            var name = UiObjects.CreateChild($"Name {i}", root.Transform, new Vector2(520, 120));
            name.AnchoredPosition = new Vector2(140, y);
            var label = name.SceneObject.AddComponent<Label>();
            label.FontSize = 64;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Color = new Color(0.14f, 0.16f, 0.24f);
            rows.Add((image, label));
        }
        Redraw();
    }

    protected override void OnUpdate()
    {
        since += Time.DeltaTime;
        if (since >= RedrawSec || (Input.PointerDown && !Input.PointerOverUI)) Redraw();
    }

    void Redraw()
    {
        // Reset before the early returns, so a failed draw waits a full interval before the next
        // timed try.
        since = 0f;
        if (countries == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            var citizen = countries.PickARandomCountry(i % 2 == 0 ? EGender.Female : EGender.Male);
            // Ends the whole pass: this row and those below keep what they showed before.
            if (citizen == null) return;
            rows[i].flag.Sprite = citizen.FlagOfCountry;
            rows[i].name.Text = citizen.Name;
        }
    }
}
