namespace Pushers.Game.Core;

/// <summary>The range of keys the hub's key classes draw from.</summary>
public class CSubjectKeys : ISubjectKey
{
    public const int MaxSubjectCount = 128;

    public int GetStartKey() => 1;
    public int GetEndKey() => MaxSubjectCount;
}

/// <summary>The game's own notification keys.</summary>
public class CGameSubjects : CSubjectKeys
{
    public const int GameStarted = 1;
    public const int GameEnded = 2;
}
