/*
 * Defines a two-valued state whose default, zero, is Init.
 */
namespace Pushers.Game.Spline;

public enum ESplineState { Init = 0, Ready = 1 }
