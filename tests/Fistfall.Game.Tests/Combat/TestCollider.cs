using System.Reflection;
using Fistfall.Engine.Objects;
using Fistfall.Engine.Physics;

namespace Fistfall.Game.Tests.Combat;

/// <summary>A bare collider, and a way to deliver trigger contacts to a component without a physics world.</summary>
public sealed class TestCollider : Collider
{
    private static readonly MethodInfo entered = typeof(Component).GetMethod("OnTriggerEntered", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo left = typeof(Component).GetMethod("OnTriggerLeft", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Enter(Component receiver, Collider other) => entered.Invoke(receiver, new object[] { other });
    public static void Leave(Component receiver, Collider other) => left.Invoke(receiver, new object[] { other });
}
