using Pushers.Engine.Rendering;

namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    static class EnumValues<E> where E : struct, Enum
    {
        public static readonly E[] All = Enum.GetValues<E>();
    }

    /// <summary>Uniform integer in [min, max_inclusize], both ends included; min when the range is empty.</summary>
    public static int GetRandomRange(int min, int max_inclusize)
    {
        if (max_inclusize <= min) return min;
        ulong span = (ulong)((long)max_inclusize - min + 1);
        return (int)(min + (long)((Host.Current.Random.NextUInt() * span) >> 32));
    }

    public static float GetRandomRange(float min, float max_inclusize) => GameRandom.Range(min, max_inclusize);

    public static int GetRandomSign() => GameRandom.Value >= 0.5f ? 1 : -1;

    public static float RandomTolerance(float val, float percent) =>
        GetRandomRange((1f - percent / 100f) * val, (1f + percent / 100f) * val);

    public static bool IsWithinRandomPercent(float infectionRecoveryPercent) => infectionRecoveryPercent * 0.01f >= GameRandom.Value;

    public static T PickRandomObjectInList<T>(IReadOnlyList<T> objects) => objects[GetRandomRange(0, objects.Count - 1)];
    public static T PickRandomObjectInArray<T>(T[] objects) => objects[GetRandomRange(0, objects.Length - 1)];

    public static E ChooseRandomInEnum<E>() where E : struct, Enum => PickRandomObjectInArray(EnumValues<E>.All);

    /// <summary>A random value not in <paramref name="exception_list"/>, within 101 draws; false (ret unchanged) otherwise.</summary>
    public static bool ChooseRandomInEnum<E>(IReadOnlyCollection<E> exception_list, ref E ret) where E : struct, Enum
    {
        for (int i = 0; i < 101; i++)
        {
            var v = ChooseRandomInEnum<E>();
            if (exception_list != null && exception_list.Contains(v)) continue;
            ret = v;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A value drawn by its weight in percent: r in 0..100 picks the entry whose running slice (s, s + w] holds
    /// it, so r = 0 and draws past the sum pick nothing. A draw landing on an excluded value picks nothing either.
    /// </summary>
    public static bool ChooseRandomInEnumWithProbabilites<E>(IReadOnlyCollection<E> exception_list, IEnumerable<KeyValuePair<E, float>> probabs, ref E ret)
        where E : struct, Enum =>
        ChooseWeighted(GetRandomRange(0, 100), exception_list, probabs, ref ret);

    internal static bool ChooseWeighted<E>(int r, IReadOnlyCollection<E> exception_list, IEnumerable<KeyValuePair<E, float>> probabs, ref E ret)
        where E : struct, Enum
    {
        float s = 0f;
        foreach (var (key, w) in probabs)
        {
            if (s < r && r <= s + w)
            {
                if (exception_list != null && exception_list.Contains(key)) return false;
                ret = key;
                return true;
            }
            s += w;
        }
        return false;
    }

    /// <summary><paramref name="count"/> distinct random integers of [range_min, range_max], in draw order.</summary>
    public static List<int> GetUniqueRandonNumbers(int range_min, int range_max, int count)
    {
        CheckUniqueCount(range_min, range_max, count);
        var set = new HashSet<int>();
        var list = new List<int>(count);
        while (list.Count < count)
        {
            int v = GetRandomRange(range_min, range_max);
            if (set.Add(v)) list.Add(v);
        }
        return list;
    }

    /// <summary>A block of <paramref name="count"/> numbers around a random start: start, start − 1, start + 1, …; <paramref name="group"/> is not used.</summary>
    public static List<int> GetUniqueRandonNumbers(int range_min, int range_max, int count, int group)
    {
        CheckUniqueCount(range_min, range_max, count);
        return UniqueBlockFrom(GetRandomRange(range_min, range_max), range_min, range_max, count);
    }

    internal static List<int> UniqueBlockFrom(int start, int range_min, int range_max, int count)
    {
        var list = new List<int>(count);
        long j = (long)start - 1, u = start;
        while (true)
        {
            if (u <= range_max) list.Add((int)u++);
            if (list.Count >= count) break;
            if (j >= range_min) list.Add((int)j--);
            if (list.Count >= count) break;
        }
        return list;
    }

    // Asking for more distinct numbers than the range holds would never finish.
    static void CheckUniqueCount(int range_min, int range_max, int count)
    {
        long size = (long)range_max - range_min + 1;
        if (count < 1 || count > size)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"Between 1 and {Math.Max(0, size)} distinct numbers fit in [{range_min}, {range_max}].");
    }

    /// <summary>A random point of the ground plane's mesh box at height 0; <paramref name="height"/> gets the plane's top.</summary>
    public static Vector3 GetRandomPositionWithinBounds(SceneObject groundPlane, out float height)
    {
        var box = CMeshBounds.Local(groundPlane.GetComponent<MeshRenderer>());
        var p = groundPlane.Transform.Position;
        var s = groundPlane.Transform.LocalScale;
        var c = box.Center;
        var z = box.Size;
        float x = p.X + GetRandomRange(c.X - s.X * z.X / 2f, c.X + s.X * z.X / 2f);
        float zz = p.Z + GetRandomRange(c.Z - s.Z * z.Z / 2f, c.Z + s.Z * z.Z / 2f);
        height = p.Y + s.Y * z.Y / 2f;
        return new Vector3(x, 0f, zz);
    }
}
