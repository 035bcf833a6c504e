/*
 * Checks the accessors that DesignerFields.FindAccess returns, by writing a field through Set and
 * reading it back. The Field helper looks up one accessor by type and name, and the tests cover
 * inherited, nullable, struct and component fields.
 */
using System.Numerics;
using Fistfall.Engine.Objects;

namespace Fistfall.Engine.Tests;

public class DesignerFieldAccessTests
{
    public class Base : Component
    {
        // Set only by content through the designer accessors.
#pragma warning disable CS0649
        [Designer] private int hidden;
#pragma warning restore CS0649
        public int Hidden => hidden;
    }

    public sealed class Derived : Base
    {
        public Vector3 offset;
        public float? limit;
        public string? label;
        public Base? other;
    }

    [Serializable]
    public struct Pair
    {
        public int a;
        public string? b;
    }

    /// <summary>
    /// Turns a failed lookup into a message that names the field.
    /// </summary>
    private static DesignerFieldAccess Field(Type type, string name) =>
        DesignerFields.FindAccess(type, name) ?? throw new InvalidOperationException($"{type.Name}.{name} is not designer-set");

    /// <summary>
    /// "hidden" is private to Base but is looked up on Derived, so the search has to include base
    /// types.
    /// </summary>
    public static TheoryData<string, object?> Values => new()
    {
        { "hidden", 7 },
        { "offset", new Vector3(1, 2, 3) },
        { "limit", 2.5f },
        { "limit", null },
        { "label", "text" },
        { "label", null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_compiled_field_reads_back_what_was_set_and_agrees_with_reflection(string name, object? value)
    {
        var target = new Derived();
        var field = Field(typeof(Derived), name);
        field.Set(target, value);
        Assert.Equal(value, field.Get(target));
        Assert.Equal(value, field.Field.GetValue(target));
    }

    [Fact]
    public void A_boxed_struct_is_written_inside_its_box()
    {
        // The variable must be of type object: a Pair variable would be boxed anew for each call,
        // and the write would be lost with that box.
        object boxed = new Pair();
        Field(typeof(Pair), "a").Set(boxed, 4);
        Field(typeof(Pair), "b").Set(boxed, "four");
        Assert.Equal(4, ((Pair)boxed).a);
        Assert.Equal("four", ((Pair)boxed).b);
    }

    [Fact]
    public void Null_into_a_value_field_gives_its_default_and_a_wrong_value_is_refused()
    {
        // Starts from One so that the reset to zero is visible.
        var target = new Derived { offset = Vector3.One };
        Field(typeof(Derived), "offset").Set(target, null);
        Assert.Equal(Vector3.Zero, target.offset);
        // The string is refused before anything is stored, so the field stays null.
        Assert.ThrowsAny<InvalidCastException>(() => Field(typeof(Derived), "other").Set(target, "not a component"));
        Assert.Null(target.other);
    }
}
