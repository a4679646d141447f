namespace Pushers.Game.UI;

/// <summary>
/// A horizontal race bar with one icon per racer, the player's first. The icons are made again only
/// when the number of racers changes, so feeding it every frame costs nothing more.
/// </summary>
public class CProgressBar : Component, IProgressBarController
{
    public SceneObject PlayerIcon;
    public SceneObject EnemyIcon;
    [NotAuthored] public CProgressbarRacer[] RacerIcons;

    public void SetRacerPositions(float[] normalized_positions)
    {
        if (RacerIcons == null || RacerIcons.Length != normalized_positions.Length) InıtializeProgressBar(normalized_positions.Length);
        for (int i = 0; i < RacerIcons.Length; i++) RacerIcons[i]?.SetPosition(normalized_positions[i]);
    }

    public void SetRacerPositions(List<float> normalized_positions)
    {
        if (RacerIcons == null || RacerIcons.Length != normalized_positions.Count) InıtializeProgressBar(normalized_positions.Count);
        for (int i = 0; i < RacerIcons.Length; i++) RacerIcons[i]?.SetPosition(normalized_positions[i]);
    }

    void InıtializeProgressBar(int racer_count)
    {
        if (RacerIcons != null)
            foreach (var icon in RacerIcons)
                if (icon != null) SceneObject.Destroy(icon.SceneObject);
        RacerIcons = new CProgressbarRacer[racer_count];
        for (int i = 0; i < racer_count; i++)
        {
            var template = i == 0 ? PlayerIcon : EnemyIcon;
            if (template == null) continue;
            var icon = SceneObject.Instantiate(template, Transform, false);
            icon.SetActive(true);
            RacerIcons[i] = icon.GetComponent<CProgressbarRacer>() ?? icon.AddComponent<CProgressbarRacer>();
        }
    }
}
