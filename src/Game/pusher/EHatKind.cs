/*
 * Picks the hat a pusher shows: value n is Hats[n - 1], None hides them.
 */
namespace Pushers.Game.Pusher;

public enum EHatKind { None = 0, Cap = 1, TopHat = 2, PartyHat = 3 }
