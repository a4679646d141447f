/*
 * Forwards static calls to the container of the hub that the current host supplies. A key must be
 * registered through AddSubject before Subscribe, Publish or Unsubscribe uses it, because looking
 * up an unknown key throws. Reset empties the container, so keys must then be registered again.
 */
namespace Pushers.Game.Core;

/// <summary>The publish-subscribe hub: publishers and observers meet under integer keys.</summary>
public sealed class CSOA
{
    public CSubjectContainer Container = new();

    public static CSOA Instance => GetInstance();
    public static CSOA GetInstance() => Host.Current.Service<CSOA>();

    public static ISubject AddSubject(int key, ISubject subject) => GetInstance().Container.AddSubject(key, subject);
    public static void Reset() => GetInstance().Container.Reset();
    public static void Subscribe(int subject_key, IObserver subscriber) => GetInstance().Container.GetSubject(subject_key).Subscribe(subscriber);
    public static void Publish(int subject_key, CObserverArgs args) => GetInstance().Container.GetSubject(subject_key).Notify(args);
    public static void Unsubscribe(int subject_key, IObserver observer) => GetInstance().Container.Unsubscribe(subject_key, observer);
    public static CSubjectContainer GetSubjects() => GetInstance().Container;
}
