/*
 * Lets observers join and leave a subject that notifies with CObserverArgs.
 */
namespace Pushers.Game.Core;

public interface ISubject
{
    void Subscribe(IObserver observer);
    void Unsubscribe(IObserver observer);
    void SetKey(int key);
    void Notify(CObserverArgs args);
    void RemoveAllObservers();
}
