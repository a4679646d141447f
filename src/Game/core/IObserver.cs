namespace Pushers.Game;

public interface IObserver
{
    void UpdateObserver(CObserverArgs args);
}
