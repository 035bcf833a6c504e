/*
 * Looks up two non-public Component methods by reflection and invokes them on the receiver a test
 * picks.
 */
using System.Reflection;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Game.Tests.Combat;

/// <summary>Delivers trigger contacts to a component without stepping a physics world.</summary>
public static class TestCollider
{
    /// <summary>
    /// The names are plain strings, so renaming either method still compiles and only shows when an
    /// invoke meets null.
    /// </summary>
    private static readonly MethodInfo entered = typeof(Component).GetMethod("OnTriggerEntered", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo left = typeof(Component).GetMethod("OnTriggerLeft", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Enter(Component receiver, Collider other) => entered.Invoke(receiver, new object[] { other });
    public static void Leave(Component receiver, Collider other) => left.Invoke(receiver, new object[] { other });
}
