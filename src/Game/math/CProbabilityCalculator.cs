namespace Pushers.Game.Maths;

/// <summary>Picks a key at random with a weight in percent for each, the slices laid out in insertion order.</summary>
public class CProbabilityCalculator
{
    public class CNumberProbably
    {
        public float ProbPercent;
        public float PropSpaceStartPercent;
        public float PropSpaceEndPercent;
    }

    public OrderedDictionary<int, CNumberProbably> ProbabilityPercentages = new();

    public void Add(int key, float prob_percent) => ProbabilityPercentages.Add(key, new CNumberProbably { ProbPercent = prob_percent });

    public void Init(IEnumerable<KeyValuePair<int, float>> prob_space)
    {
        foreach (var (key, value) in prob_space) Add(key, value);
        float sum = 0f;
        foreach (var entry in ProbabilityPercentages.Values)
        {
            entry.PropSpaceStartPercent = sum;
            sum += entry.ProbPercent;
            entry.PropSpaceEndPercent = sum;
            if (sum > 100f) Log.Error("PropSpaceEndPercent Overflow Error");
        }
    }

    public int GetRandomKey() => GetKeyAt(GameRandom.Range(0f, 100f));

    /// <summary>The key whose slice holds <paramref name="r"/> (the earlier one on a boundary); -1 in a gap.</summary>
    public int GetKeyAt(float r)
    {
        foreach (var (key, entry) in ProbabilityPercentages)
            if (entry.PropSpaceStartPercent <= r && r <= entry.PropSpaceEndPercent) return key;
        return -1;
    }
}
