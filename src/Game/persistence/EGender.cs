/*
 * Two choices with explicit numbers, so reordering the names changes no value.
 */
namespace Pushers.Game.Persistence;

public enum EGender
{
    Male = 0,
    Female = 1,
}
