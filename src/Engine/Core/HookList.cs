namespace Pushers.Engine;

/// <summary>
/// Components that receive one scheduled hook, in registration order. Removal leaves a hole that is
/// compacted before the next pass, so hooks may enable, disable or destroy anything while a pass runs.
/// Components added during a pass are first called in the next one.
/// </summary>
internal sealed class HookList
{
    readonly List<Component> items = new();
    int holes;
    int passDepth;

    public int Count => items.Count - holes;

    public void Add(Component c) => items.Add(c);

    public void Remove(Component c)
    {
        int i = items.IndexOf(c);
        if (i < 0) return;
        if (passDepth > 0) { items[i] = null; holes++; }
        else items.RemoveAt(i);
    }

    public void ForEach(Action<Component> call)
    {
        Compact();
        passDepth++;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c != null && c.Live) call(c);
            }
        }
        finally { passDepth--; }
        Compact();
    }

    void Compact()
    {
        if (holes == 0 || passDepth > 0) return;
        items.RemoveAll(static c => c == null);
        holes = 0;
    }
}
