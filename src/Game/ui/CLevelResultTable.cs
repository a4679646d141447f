using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.Pusher;

namespace Pushers.Game.UI;

/// <summary>
/// The win panel's result table: the player's best push time on this level against a few citizens.
/// The citizens of a level are the same on every visit (their draw is seeded by the level number),
/// so beating them means something. Times are whole seconds, rounded up; ties go to the faster run.
/// </summary>
public class CLevelResultTable : Component
{
    public const string BestTimeKeyPrefix = "BestPushSeconds";

    public CRaceResultUI Table;
    public int CitizenCount = 3;
    /// <summary>The citizens' times as shares of the three-star time: from the first to the second value.</summary>
    public Vector2 CitizenTimeShare = new(0.7f, 1.5f);
    /// <summary>Push seconds for three stars at a star scale of 1, as the finish line rates.</summary>
    public float ThreeStarSeconds = 8f;

    [NotAuthored] public List<CRacerResult> Results = new();

    bool pending;

    // The panel is still being switched on while it enables its parts: the table is filled on its first frame.
    protected override void OnEnable() => pending = true;

    protected override void OnUpdate()
    {
        if (!pending) return;
        pending = false;
        var finish = CFinishLine.Instance;
        if (Table == null || finish == null || finish.PushSeconds <= 0f) return;
        Show(ILevelProgression.Current?.GetLevelIndex() ?? 1, finish.PushSeconds, finish.StarRatingScale);
    }

    /// <summary>Stores the run if it is the level's best, then shows the best against the citizens.</summary>
    public void Show(int level, float runSeconds, float starScale)
    {
        var store = SceneObject.Host.Settings;
        string key = BestTimeKeyPrefix + level;
        float best = store.GetFloat(key, float.PositiveInfinity);
        if (!(best <= runSeconds))
        {
            best = runSeconds;
            store.SetFloat(key, best);
        }
        var rng = new Random(level * 7919 + 17);
        var entries = new List<(float seconds, string name, Engine.UI.Sprite flag, bool player)> { (best, CLocalization.Instance.Text(CTextKeys.ResultYou), null, true) };
        var source = ICitizenSource.Current;
        for (int i = 0; i < CitizenCount; i++)
        {
            source.PickCitizen(rng, out var name, out var flag);
            float share = CitizenTimeShare.X + (float)rng.NextDouble() * (CitizenTimeShare.Y - CitizenTimeShare.X);
            entries.Add((share * ThreeStarSeconds * starScale, name, flag, false));
        }
        entries.Sort((a, b) => a.seconds.CompareTo(b.seconds));
        Results.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            Results.Add(new CRacerResult(i + 1, e.name, e.flag, (int)MathF.Ceiling(e.seconds), e.player));
        }
        Table?.ShowRaceResultUI(Results);
    }
}
