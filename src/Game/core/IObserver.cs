/*
 * Receives what a subject announces, as one CObserverArgs per call.
 */
namespace Pushers.Game.Core;

public interface IObserver
{
    void UpdateObserver(CObserverArgs args);
}
