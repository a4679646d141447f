namespace Pushers.Game.Persistence;

/// <summary>A lazily created singleton of any type, optionally kept in a file of the persistent data folder.</summary>
public static class CSingleton<T> where T : class, new()
{
    sealed class Slot { public T Value; }

    static Slot Current => Host.Current.Service<Slot>();

    public static T Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    public static T GetInstance()
    {
        var slot = Current;
        return slot.Value ??= new T();
    }

    /// <summary>Reads the instance from <paramref name="path"/> while none is set; a missing file leaves it unset.</summary>
    public static T GetSavedInstance(string path)
    {
        var slot = Current;
        if (slot.Value == null) slot.Value = new CNonvolatileAccessor<T>().Read(path, out _);
        return slot.Value;
    }

    public static void Save(string path) => new CNonvolatileAccessor<T>().Write(Current.Value, path);
}
