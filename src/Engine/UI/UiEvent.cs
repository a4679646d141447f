namespace Pushers.Engine.UI;

/// <summary>
/// A multicast callback for UI controls: authored calls (bound in scene files, copied with clones)
/// run first, then listeners added at run time (not copied: a clone starts without them).
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<UiEventCall> Calls = new();
    Action listeners;

    public void AddListener(Action listener) => listeners += listener;
    public void RemoveListener(Action listener) => listeners -= listener;
    /// <summary>Removes the run-time listeners; authored calls stay.</summary>
    public void RemoveAllListeners() => listeners = null;
    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;

    public void Invoke()
    {
        if (Calls != null) for (int i = 0; i < Calls.Count; i++) Calls[i]?.Invoke(null);
        listeners?.Invoke();
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's state, a slider's value).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    public List<UiEventCall> Calls = new();
    Action<T> listeners;

    public void AddListener(Action<T> listener) => listeners += listener;
    public void RemoveListener(Action<T> listener) => listeners -= listener;
    public void RemoveAllListeners() => listeners = null;
    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;

    public void Invoke(T value)
    {
        if (Calls != null) for (int i = 0; i < Calls.Count; i++) Calls[i]?.Invoke(value);
        listeners?.Invoke(value);
    }
}
