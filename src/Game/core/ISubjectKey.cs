/*
 * Exposes two integer keys, a start and an end.
 */
namespace Pushers.Game.Core;

public interface ISubjectKey
{
    int GetStartKey();
    int GetEndKey();
}
