namespace Pushers.Game;

public interface ISubjectKey
{
    int GetStartKey();
    int GetEndKey();
}
