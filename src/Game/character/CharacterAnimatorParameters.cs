/*
 * Holds the animator parameter names as constants and sorts them into arrays by value kind: bool,
 * float or trigger. Each constant stands in exactly one array, so a new parameter needs both its
 * constant and an entry in the array that matches how it is set.
 */
namespace Pushers.Game.Character;

/// <summary>The parameter names of the character controller, as <see cref="CAnimated"/> sets them.</summary>
public static class CharacterAnimatorParameters
{
    public const string RunParameter = "Run", RunLeft = "RunLeft", RunRight = "RunRight", RunSpeed = "RunSpeed";
    public const string WalkBlocked = "WalkBlocked", ActiveParameter = "Active", RandomParameter = "Random";
    public const string SprintParameter = "Sprint", SprintL2 = "SprintL2", SprintL3 = "SprintL3";
    public const string HitRight = "HitRight", HitLeft = "HitLeft", HitSmallRight = "HitSmallRight", HitSmallLeft = "HitSmallLeft";
    public const string FallParameter = "Fall", SlideFall = "SlideFall", SlideParameter = "Slide", SlipFall = "SlipFall";
    /// <summary>
    /// StrongPunchParameter's text contains a space, unlike the other names, so use the constant
    /// instead of retyping it.
    /// </summary>
    public const string PunchParameter = "Punch", PunchLeft = "PunchLeft", PunchRight = "PunchRight", StrongPunchParameter = "Strong Punch";
    public const string KickParameter = "Kick", ThrowParameter = "Throw", ThrowBack = "ThrowBack", PickUpParameter = "PickUp";
    public const string LassoParameter = "Lasso", LevelWonParameter = "LevelWon", LevelLostParameter = "LevelLost";
    public const string Dangling = "Dangling", DangleGrabParameter = "DangleGrab";

    /// <summary>
    /// Here and below, readonly fixes only the array reference; writing to an element would change
    /// the list for every reader.
    /// </summary>
    public static readonly string[] Bools = { RunParameter, RunLeft, RunRight, WalkBlocked, ActiveParameter, LassoParameter, LevelWonParameter, LevelLostParameter, Dangling, DangleGrabParameter };
    public static readonly string[] Floats = { RunSpeed, RandomParameter };
    public static readonly string[] Triggers =
    {
        SprintParameter, SprintL2, SprintL3, HitRight, HitLeft, HitSmallRight, HitSmallLeft, FallParameter, SlideFall, SlideParameter,
        SlipFall, PunchParameter, PunchLeft, PunchRight, StrongPunchParameter, KickParameter, ThrowParameter, ThrowBack, PickUpParameter,
    };
}
