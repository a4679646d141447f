using Pushers.Game.Play;

namespace Pushers.Game.Character;

/// <summary>
/// A figure watching the level from the side: it stands about while the level runs, then cheers when it is
/// won and slumps when it is lost, through the character's win and lose actions. It only looks on: it has no
/// body in the physics world and makes no random draw the game's rules would see.
/// </summary>
public class CSpectator : Component
{
    /// <summary>Seconds the reaction waits after the level's end, so a row of spectators does not react as one.</summary>
    public float ReactionDelaySec = 0.2f;
    [NotAuthored] public CAnimated Animated;
    float endedFor;

    protected override void OnStart() => Animated = GetComponent<CAnimated>() ?? GetComponentInChildren<CAnimated>();

    protected override void OnUpdate()
    {
        if (Animated == null || Animated.IsLevelEnd) return;
        var outcome = CGameManagerBase.Instance?.EndGameState ?? EEndGameState.YetUndetermined;
        if (outcome == EEndGameState.YetUndetermined) { endedFor = 0f; return; }
        endedFor += Time.DeltaTime;
        if (endedFor < ReactionDelaySec) return;
        if (outcome == EEndGameState.Win) Animated.LevelWon();
        else Animated.LevelLost();
    }
}
