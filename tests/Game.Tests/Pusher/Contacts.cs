using System.Reflection;
using Pushers.Engine.Physics;

namespace Pushers.Game.Tests.Pusher;

/// <summary>Delivers one trigger report straight to a component, so a rule can be driven without a crowd.</summary>
static class Contacts
{
    public static void Enter(Component c, Collider other) => Call(c, "OnTriggerEnter", other);
    public static void Exit(Component c, Collider other) => Call(c, "OnTriggerExit", other);

    static void Call(Component c, string hook, Collider other) =>
        c.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.Invoke(c, [other]);
}
