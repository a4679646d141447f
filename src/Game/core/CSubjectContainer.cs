/*
 * Maps integer keys to subjects; AddSubject is the tolerant way in, while the lookups by key throw
 * KeyNotFoundException when nothing is registered.
 */
namespace Pushers.Game.Core;

/// <summary>Subjects by key.</summary>
public class CSubjectContainer
{
    public Dictionary<int, ISubject> Subjects = new();

    public ISubject AddSubject(int key, ISubject subject)
    {
        try
        {
            // The first subject under a key stays, and callers get that one back instead of their
            // own.
            if (Subjects.TryGetValue(key, out var existing)) return existing;
            // Thrown inside the try, so a null subject ends as a log line and a null result.
            ArgumentNullException.ThrowIfNull(subject);
            Subjects.Add(key, subject);
            subject.SetKey(key);
            return subject;
        }
        catch (Exception e)
        {
            Log.Info("Subject Creation error during at " + e.Message + key);
            return null;
        }
    }

    public ISubject GetSubject(int key) => Subjects[key];
    public void SubscribeToSubject(int key, IObserver observer) => Subjects[key].Subscribe(observer);
    public void Unsubscribe(int key, IObserver observer) => Subjects[key].Unsubscribe(observer);
    public void Reset() => Subjects.Clear();

    public void RemoveAllObservers()
    {
        foreach (var s in Subjects.Values) s.RemoveAllObservers();
    }
}
