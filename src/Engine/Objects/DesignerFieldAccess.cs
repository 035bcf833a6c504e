using System.Reflection;
using System.Reflection.Emit;

namespace Fistfall.Engine.Objects;

/// <summary>
/// Reads and writes one designer-set field through small compiled methods, made once per field:
/// scene files and object copies set the same few hundred fields thousands of times a load, and
/// a compiled store skips the checks that <see cref="FieldInfo.SetValue(object, object)"/> makes
/// at every call. On a boxed struct the value is read and written inside the box, as
/// <see cref="FieldInfo"/> does. The value given to <see cref="Set"/> must fit the field type.
/// </summary>
internal sealed class DesignerFieldAccess
{
    private Func<object, object?>? get;
    private Action<object, object?>? set;
    private Action<object, object>? copy;

    public DesignerFieldAccess(FieldInfo field)
    {
        Field = field;
        IsValueField = field.FieldType.IsValueType;
    }

    /// <summary>True when the field holds a value type (copied as it is by object copies).</summary>
    public bool IsValueField { get; }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public object? Get(object target) => (get ??= MakeGetter(Field))(target);

    public void Set(object target, object? value)
    {
        // Null into a value field is its default, as reflection has it; the compiled store takes values only.
        if (value == null && IsValueField) Field.SetValue(target, null);
        else (set ??= MakeSetter(Field))(target, value);
    }

    /// <summary>
    /// Copies the field's value from <paramref name="from"/> to <paramref name="to"/> (both of the
    /// declaring type) without boxing it: for object copies, whose value fields copy as they are.
    /// </summary>
    public void CopyValue(object from, object to) => (copy ??= MakeCopier(Field))(from, to);

    private static Action<object, object> MakeCopier(FieldInfo field)
    {
        if (!CanCompile(field)) return (from, to) => field.SetValue(to, field.GetValue(from));
        var method = new DynamicMethod("copy_" + field.Name, null, new[] { typeof(object), typeof(object) }, field.DeclaringType!.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_0);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    private static Func<object, object?> MakeGetter(FieldInfo field)
    {
        if (!CanCompile(field)) return field.GetValue;
        var method = new DynamicMethod("get_" + field.Name, typeof(object), new[] { typeof(object) }, field.DeclaringType!.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> MakeSetter(FieldInfo field)
    {
        if (!CanCompile(field)) return field.SetValue;
        var method = new DynamicMethod("set_" + field.Name, null, new[] { typeof(object), typeof(object) }, field.DeclaringType!.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        // unbox.any throws for null on a value type and casts a reference: the same faults as a wrong value to FieldInfo.
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    // The target as the declaring type: a cast for a class, the inside of the box for a struct.
    private static void EmitTarget(ILGenerator il, Type declaring) =>
        il.Emit(declaring.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, declaring);

    // Generic definitions and by-ref-like fields stay with reflection, which handles them.
    private static bool CanCompile(FieldInfo field) =>
        !field.IsStatic && field.DeclaringType is { ContainsGenericParameters: false } && !field.FieldType.IsByRefLike && !field.FieldType.IsPointer;
}
