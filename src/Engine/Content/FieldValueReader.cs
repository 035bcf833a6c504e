/*
 * Converts parsed JSON tokens into typed field values, for scene objects and designer assets
 * alike. Fill walks the properties of one owner, finds the matching field through DesignerFields,
 * and stores what Read returns; Read picks a reader from the declared type. Readers of lists,
 * records and event entries call back into Read with a Where extended by an index or member name,
 * so an error names the innermost place. Prefab and asset references are loaded through the
 * library, while "ref" goes to the resolver given at construction. Fields are set one by one as
 * they are read, so a failure part way leaves the earlier ones already set on the target.
 */
using System.Globalization;
using System.Numerics;
using Fistfall.Engine.Events;
using Fistfall.Engine.Mathematics;
using Fistfall.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Content;

/// <summary>
/// Turns the JSON of a designer-set field into its value: numbers, bools, text, enums by name,
/// vectors, rotations as Euler degrees, colours, curves, lists and arrays, records (inline
/// objects of fields), values given as text through the type's converter,
/// references ({"ref"}, {"prefab"}, {"asset"}) and designer event lists. Every mismatch throws
/// a <see cref="ContentException"/> naming the file, object and field; nothing falls back to a default.
/// </summary>
internal sealed class FieldValueReader
{
    /// <summary>Finds an object of the file by its path of names; null when the file holds no objects (designer assets).</summary>
    public delegate SceneObject ObjectResolver(string path, JToken at, Where where);

    /// <summary>
    /// "component" is allowed beside a kind but is not one itself, so ReadReference leaves it out
    /// when it counts kinds.
    /// </summary>
    private static readonly string[] ReferenceKeys = { "ref", "prefab", "asset", "component" };
    /// <summary>
    /// The last five keys are the argument kinds. A new one must also go into the name filter and
    /// the switch in ReadEventEntry, or it passes CheckKeys without being read.
    /// </summary>
    private static readonly string[] EventEntryKeys = { "target", "component", "operation", "bool", "int", "float", "string", "object" };

    private readonly ContentLibrary library;
    private readonly ContentFile file;
    /// <summary>
    /// Null for files without scene objects; ReadReference then refuses "ref" and still accepts
    /// "prefab" and "asset".
    /// </summary>
    private readonly ObjectResolver? resolveObject;

    public FieldValueReader(ContentLibrary library, ContentFile file, ObjectResolver? resolveObject)
    {
        this.library = library;
        this.file = file;
        this.resolveObject = resolveObject;
    }

    /// <summary>Sets the designer-set fields of <paramref name="target"/> named in <paramref name="fields"/>.</summary>
    /// <param name="where">Where the owner is; the field path starts with the owner's type name.</param>
    public void Fill(object target, JToken fields, Where where)
    {
        // The runtime type is used, so fields of the concrete component or asset are found even
        // when the caller holds it as a base type.
        var type = target.GetType();
        if (fields is not JObject obj) throw Fail(fields, where.WithField(type.Name), $"expected an object of field values, got {Describe(fields)}.");
        foreach (var prop in obj.Properties())
        {
            var at = where.WithField(type.Name, prop.Name);
            // A name that matches no designer-set field stops the load, so a misspelled key cannot
            // pass unnoticed.
            var field = DesignerFields.FindAccess(type, prop.Name) ?? throw Fail(prop, at, UnknownField(type, prop.Name));
            var value = Read(field.FieldType, prop.Value, at);
            // Checked before Set, so a physics part is not handed a value beyond the limit.
            // PhysicsProblem looks at a float or Vector3 held directly by the field; other kinds
            // of value give null and pass.
            if (IsPhysicsPart(target) && PhysicsProblem(value) is { } problem) throw Fail(prop.Value, at, problem);
            field.Set(target, value);
        }
    }

    /// <summary>
    /// The type patterns also match derived classes, so a new kind of collider or joint is covered
    /// without a change here.
    /// </summary>
    private static bool IsPhysicsPart(object target) =>
        target is Physics.Collider or Physics.Joint or Physics.RigidBody;

    /// <summary>Sizes, offsets and factors of the physics parts that the physics library could not take.</summary>
    private static string? PhysicsProblem(object? value) => value switch
    {
        float f => Physics.PhysicsLimits.Check(f, Physics.PhysicsLimits.MaxSize),
        Vector3 v => Physics.PhysicsLimits.Check(v, Physics.PhysicsLimits.MaxSize),
        _ => null,
    };

    /// <summary>
    /// Picks the reader from the declared field type, not from the token. The order of the tests
    /// matters: null first, then custom readers, then built-in types, with references ahead of
    /// converters and records. Callers rely on the result fitting the type they passed, because it
    /// is cast or stored without a further check.
    /// </summary>
    public object? Read(Type type, JToken token, Where where)
    {
        if (token.Type == JTokenType.Null)
        {
            // A list left null would fail in a component's start, far from the file; [] is the empty list.
            if (type.IsArray || type == typeof(DesignerEventList) || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                throw Fail(token, where, "null is not a valid list; write [] for an empty one.");
            // Text, references and other class types accept null, as do nullable values such as
            // int?. A plain int or a struct goes on to the error below.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return null;
            throw Fail(token, where, $"null is not a valid {TypeWord(type)}.");
        }
        // From here int? is handled as int. Boxing a nullable that has a value gives the plain
        // value anyway, so one reader serves both.
        type = Nullable.GetUnderlyingType(type) ?? type;

        // Custom readers come before the built-in ones, so a reader registered for a type replaces
        // the handling below. It is looked up by the unwrapped type and does not see a null token,
        // which was dealt with above.
        if (Content.TryGetValueReader(type, out var custom))
        {
            // These four exception types are turned into an error with the file position and
            // field; other types pass through unchanged.
            try { return custom(token); }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or InvalidCastException)
            {
                throw Fail(token, where, e.Message);
            }
        }
        // Scalars are not coerced: the number 5 is refused for a text field, and the text "true"
        // for a bool.
        if (type == typeof(string))
            return token.Type == JTokenType.String ? (string)token! : throw Expected(token, where, "text");
        if (type == typeof(bool))
            return token.Type == JTokenType.Boolean ? (bool)token : throw Expected(token, where, "true or false");
        if (type.IsEnum) return ReadEnum(type, token, where);
        if (IsInteger(type)) return ReadInteger(type, token, where);
        // The range is tested as a double before the cast. A value such as 1e39 is therefore
        // reported, where the cast alone would turn it into infinity.
        if (type == typeof(float)) return (float)ReadReal(token, where, float.MaxValue);
        if (type == typeof(double)) return ReadReal(token, where, double.MaxValue);
        if (type == typeof(decimal)) return (decimal)ReadReal(token, where, (double)decimal.MaxValue);
        if (type == typeof(Vector2)) { var v = ReadFloats(token, where, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadFloats(token, where, 3, 3, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadFloats(token, where, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(token, where);
        if (type == typeof(Color)) return ReadColor(token, where);
        if (type == typeof(DesignerEventList)) return ReadEventList(token, where);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(type.GetElementType()!, token, where);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(type, token, where);
        // Must stay ahead of the record test. A component or asset class with a parameterless
        // constructor, and object itself, would also pass IsRecordType and be built as a detached
        // new instance instead of being looked up.
        if (IsReferenceType(type)) return ReadReference(type, token, where);
        if (type == typeof(AnimationCurve)) return ReadCurve(token, where);
        // Only a text token takes this route. The same type written as {...} falls through to
        // ReadRecord, so a type with a converter can be given in either form.
        if (token.Type == JTokenType.String && type.IsDefined(typeof(System.ComponentModel.TypeConverterAttribute), true)) return ReadConverted(type, token, where);
        if (IsRecordType(type)) return ReadRecord(type, token, where);
        // Reached by delegates, channels, abstract classes and classes without a parameterless
        // constructor, among others.
        throw Fail(token, where, $"fields of type {type.Name} cannot be set from a file.");
    }

    // ---- Transform values (also used for object positions) ------------------------------------

    /// <summary>A vector [x, y, z] whose components are at most <paramref name="limit"/> in size (positions and scales: see <see cref="Physics.PhysicsLimits"/>).</summary>
    public Vector3 ReadVector3(JToken token, Where where, float limit)
    {
        var v = ReadFloats(token, where, 3, 3, "[x, y, z]");
        var vector = new Vector3(v[0], v[1], v[2]);
        // ReadFloats has already made sure the numbers fit a float; this adds the tighter bound
        // chosen by the caller.
        if (Physics.PhysicsLimits.Check(vector, limit) is { } problem) throw Fail(token, where, problem);
        return vector;
    }

    /// <summary>
    /// The file holds three angles, not four quaternion components: [0, 90, 0] is a quarter turn
    /// about the y axis. A list of four numbers is refused by the count check in ReadFloats.
    /// </summary>
    public Quaternion ReadRotation(JToken token, Where where)
    {
        var v = ReadFloats(token, where, 3, 3, "Euler degrees [x, y, z]");
        return MathX.FromEuler(new Vector3(v[0], v[1], v[2]));
    }

    // ---- Scalars -------------------------------------------------------------------------------

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private object ReadInteger(Type type, JToken token, Where where)
    {
        // The token type decides, not the value: 2.0 is parsed as a Float token and is refused for
        // an int field although it is whole.
        if (token.Type != JTokenType.Integer) throw Expected(token, where, "a whole number");
        // The parser stores whole numbers as long, or as BigInteger when they do not fit a long.
        var value = ((JValue)token).Value!;
        try
        {
            // ChangeType checks the range of the target type: 300 for a byte throws
            // OverflowException. A BigInteger is not convertible this way and throws
            // InvalidCastException, which is why both are caught.
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException)
        {
            // The limits are read by reflection from the constants that the types in IsInteger
            // share. For 300 in a byte field the message ends with "(0 to 255)". A type added to
            // IsInteger needs both constants, or this lookup fails on null.
            var min = type.GetField("MinValue")!.GetValue(null);
            var max = type.GetField("MaxValue")!.GetValue(null);
            throw Fail(token, where, $"{token} is out of range for this field ({min} to {max}).");
        }
    }

    private double ReadReal(JToken token, Where where, double limit)
    {
        // Whole numbers are accepted too, so 3 can be written for 3.0.
        if (token.Type != JTokenType.Integer && token.Type != JTokenType.Float) throw Expected(token, where, "a number");
        var value = ((JValue)token).Value!;
        double d = value is BigInteger big ? (double)big : Convert.ToDouble(value, CultureInfo.InvariantCulture);
        // The IsFinite test is needed beside the limit: every comparison with NaN is false, so NaN
        // would pass Math.Abs(d) > limit.
        if (!double.IsFinite(d) || Math.Abs(d) > limit) throw Fail(token, where, $"{token} is not a finite number in range for this field.");
        return d;
    }

    /// <summary>
    /// Both counts are inclusive, and the result is as long as the list, so callers with optional
    /// numbers look at its Length. The shape text serves only the error message.
    /// </summary>
    private float[] ReadFloats(JToken token, Where where, int min, int max, string shape)
    {
        if (token is not JArray array || array.Count < min || array.Count > max)
            throw Fail(token, where, $"expected {shape}, got {Describe(token)}.");
        var result = new float[array.Count];
        // The element is passed as the token but with the Where of the whole list, so the field
        // path in an error names the vector, not the component.
        for (int i = 0; i < array.Count; i++) result[i] = (float)ReadReal(array[i], where, float.MaxValue);
        return result;
    }

    /// <summary>
    /// Accepts names only; a number token goes straight to the error at the end, which lists the
    /// valid names.
    /// </summary>
    private object ReadEnum(Type type, JToken token, Where where)
    {
        var names = Enum.GetNames(type);
        if (token.Type == JTokenType.String)
        {
            var text = ((string)token!).Trim();
            // Enum.TryParse also accepts numbers written as text, such as "2" or "-1". Names
            // cannot start with a digit or sign, so testing the first character keeps those out.
            bool numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-' || text[0] == '+');
            // Case matters: "red" does not match Red. TryParse also combines names, as in "A, B";
            // the combined value is often not a defined member, so it is let through for [Flags]
            // enums and otherwise only when a member has that value.
            if (!numeric && Enum.TryParse(type, text, ignoreCase: false, out var value) &&
                (Enum.IsDefined(type, value!) || type.IsDefined(typeof(FlagsAttribute), false)))
                return value!;
        }
        throw Fail(token, where, $"expected one of {string.Join(", ", names.Select(n => "\"" + n + "\""))} ({type.Name}), got {Describe(token)}.");
    }

    private object ReadColor(JToken token, Where where)
    {
        if (token.Type == JTokenType.String)
        {
            try { return Color.FromHex((string)token!); }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                throw Fail(token, where, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Describe(token)}.");
            }
        }
        // Tested here although ReadFloats would refuse it too, so that the message can offer the
        // text forms as well as the list.
        if (token is not JArray) throw Fail(token, where, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] (0 to 1), got {Describe(token)}.");
        var v = ReadFloats(token, where, 3, 4, "a colour [r, g, b] or [r, g, b, a] (0 to 1)");
        // With three numbers alpha becomes 1, so [1, 0.5, 0] is an opaque orange.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    // ---- Collections and records ---------------------------------------------------------------

    private Array ReadArray(Type element, JToken token, Where where)
    {
        if (token is not JArray items) throw Expected(token, where, "a list [...]");
        var array = Array.CreateInstance(element, items.Count);
        // Each element goes back through Read with its own index, so lists of records, references
        // or further lists work, and the null rules apply per element: null fits a string[] but
        // not an int[].
        for (int i = 0; i < items.Count; i++) array.SetValue(Read(element, items[i], where.Index(i)), i);
        return array;
    }

    private object ReadList(Type listType, JToken token, Where where)
    {
        if (token is not JArray items) throw Expected(token, where, "a list [...]");
        var element = listType.GetGenericArguments()[0];
        var list = ListMaker.New(listType, items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(Read(element, items[i], where.Index(i)));
        return list;
    }

    /// <summary>
    /// Records written inline as {"field": value}: [Serializable] classes and structs, and other
    /// plain data classes with a parameterless constructor (a material, an audio clip). Delegates,
    /// channels and the reference kinds are not records.
    /// </summary>
    private static bool IsRecordType(Type t) =>
        !t.IsAbstract && !t.IsPrimitive && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IChannel).IsAssignableFrom(t) &&
        (t.IsValueType || t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) != null);

    /// <summary>A value given as text through the type's own converter, such as an audio clip by name.</summary>
    private object ReadConverted(Type type, JToken token, Where where)
    {
        var converter = System.ComponentModel.TypeDescriptor.GetConverter(type);
        // Having the attribute does not mean the converter takes text, so that is asked first and
        // gets its own message.
        if (!converter.CanConvertFrom(typeof(string))) throw Fail(token, where, $"a {type.Name} cannot be given as text; write an object of its fields.");
        try
        {
            // A converter that returns null counts as a failure, so the caller does not receive a
            // null value for text that was written in the file.
            return converter.ConvertFromInvariantString((string)token!) ?? throw Fail(token, where, $"{Describe(token)} gives no {type.Name}.");
        }
        catch (Exception e) when (e is FormatException or ArgumentException or NotSupportedException)
        {
            throw Fail(token, where, $"{Describe(token)} is not a valid {type.Name}: {e.Message}");
        }
    }

    /// <summary>A curve as a list of keys: [time, value], [time, value, inTangent, outTangent] or a key object {"Time": ..., ...}.</summary>
    private AnimationCurve ReadCurve(JToken token, Where where)
    {
        if (token is not JArray items) throw Expected(token, where, "a curve: a list of keys [time, value] or [time, value, inTangent, outTangent]");
        // An empty list is allowed and gives a curve with no keys.
        var keys = new Keyframe[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var at = where.Index(i);
            if (items[i] is JArray)
            {
                var v = ReadFloats(items[i], at, 2, 4, "a key [time, value] or [time, value, inTangent, outTangent]");
                // ReadFloats accepts two to four numbers, so three has to be refused here: [0, 1,
                // 0.5] would give an in tangent without an out tangent.
                if (v.Length == 3) throw Fail(items[i], at, "a key is [time, value] or [time, value, inTangent, outTangent], got 3 numbers.");
                keys[i] = v.Length == 2 ? new Keyframe(v[0], v[1]) : new Keyframe(v[0], v[1], v[2], v[3]);
            }
            else
            {
                // Anything but a list goes to the record reader, which reports a bare number or
                // text as not being an object.
                keys[i] = (Keyframe)ReadRecord(typeof(Keyframe), items[i], at);
            }
        }
        return new AnimationCurve(keys);
    }

    private object ReadRecord(Type type, JToken token, Where where)
    {
        if (token is not JObject obj) throw Expected(token, where, $"an object of {type.Name} fields");
        // Non-public constructors are allowed, matching IsRecordType. The variable is typed object
        // on purpose: a struct stays in one box while its fields are set, whereas a typed copy
        // would lose the writes. Fields the file leaves out keep the values they have after
        // construction.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var prop in obj.Properties())
        {
            // Member extends the current path, unlike WithField in Fill, which starts a path from
            // the type name; nested records therefore show the way down from the outer field.
            var at = where.Member(prop.Name);
            var field = DesignerFields.FindAccess(type, prop.Name) ?? throw Fail(prop, at, UnknownField(type, prop.Name));
            field.Set(record, Read(field.FieldType, prop.Value, at));
        }
        return record;
    }

    // ---- References ----------------------------------------------------------------------------

    private static bool IsReferenceType(Type t) =>
        t == typeof(object) || t == typeof(SceneObject) || t == typeof(Transform) || t.IsInterface ||
        typeof(Component).IsAssignableFrom(t) || typeof(DesignerAsset).IsAssignableFrom(t);

    private object ReadReference(Type type, JToken token, Where where)
    {
        if (token is not JObject obj)
            throw Fail(token, where, $"expected a reference such as {{\"ref\": \"Path/To/Object\"}}, {{\"prefab\": \"Name\"}} or {{\"asset\": \"Resource/Path\"}}, got {Describe(token)}.");
        CheckKeys(obj, ReferenceKeys, where, "a reference");
        var kinds = obj.Properties().Where(p => p.Name != "component").ToList();
        // Refuses both {"component": "Spinner"}, which has no kind, and an object with "ref" and
        // "prefab" together.
        if (kinds.Count != 1)
            throw Fail(token, where, "a reference needs exactly one of \"ref\", \"prefab\" or \"asset\".");
        var kind = kinds[0];
        // A ref is a path of object names inside the file, so the check for characters not allowed
        // in file paths applies only to prefabs and assets.
        var name = kind.Name == "ref" ? RequireString(kind.Value, where, kind.Name) : RequireFileName(kind.Value, where, kind.Name);
        var component = obj["component"];

        var named = kind.Name switch { "asset" => (Content.AssetFile(name), "assets"), "prefab" => (Content.PrefabFile(name), "prefabs"), _ => (null, "") };
        // Runs before anything is loaded, so a name that fails the folder check does not reach the
        // library. A ref has no file and a null path, and skips it.
        if (named.Item1 != null && Content.OutsideProblem(named.Item1, named.Item2) is { } outside) throw Fail(kind.Value, where, outside);

        if (kind.Name == "asset")
        {
            if (component != null) throw Fail(component, where, "\"component\" does not apply to a designer asset reference.");
            var asset = library.LoadAsset(name) ?? throw Fail(kind.Value, where, $"unknown designer asset \"{name}\": {Content.AssetFile(name)} does not exist.");
            // IsInstanceOfType lets a field of a base asset type hold a derived asset, and reports
            // an asset named for a component or scene object field.
            if (!type.IsInstanceOfType(asset)) throw Fail(kind.Value, where, $"designer asset \"{name}\" is a {asset.GetType().Name}; this field needs {TypeWord(type)}.");
            return asset;
        }

        SceneObject target;
        if (kind.Name == "ref")
        {
            if (resolveObject == null) throw Fail(kind.Value, where, "designer assets cannot reference scene objects; use {\"prefab\": ...} or {\"asset\": ...}.");
            target = resolveObject(name, kind.Value, where);
        }
        else
        {
            target = library.LoadPrefab(name, out _) ?? throw Fail(kind.Value, where, $"unknown prefab \"{name}\": {Content.PrefabFile(name)} does not exist.");
        }
        return Narrow(target, type, component, name, kind.Value, where);
    }

    /// <summary>The referenced object, its transform, or one of its components, as the field type asks.</summary>
    private object Narrow(SceneObject target, Type type, JToken? componentToken, string path, JToken at, Where where)
    {
        // Naming the component picks one explicitly, which an object field needs to receive a
        // component at all, since without it the scene object itself is returned.
        if (componentToken != null)
        {
            var typeName = RequireString(componentToken, where, "component");
            var componentType = ContentTypes.Find(typeName, typeof(Component), out var error) ?? throw Fail(componentToken, where, error!);
            var c = target.GetComponent(componentType) ?? throw Fail(componentToken, where, $"\"{path}\" has no {componentType.Name} component.");
            // The named component exists on the object but may still not suit the field. A
            // SceneObject field fails here too, because a component is not a scene object.
            if (!type.IsInstanceOfType(c)) throw Fail(componentToken, where, $"a {componentType.Name} does not fit this field, which needs {TypeWord(type)}.");
            return c;
        }
        if (type == typeof(SceneObject) || type == typeof(object)) return target;
        if (type == typeof(Transform)) return target.Transform;
        // An object can never satisfy an asset field, so this gives a message that shows the right
        // form instead of the missing component error below.
        if (typeof(DesignerAsset).IsAssignableFrom(type))
            throw Fail(at, where, $"this field needs a designer asset {{\"asset\": \"Resource/Path\"}}, not the object \"{path}\".");
        // Left for component classes and interfaces, where the field type itself says what to look
        // up.
        return target.GetComponent(type) ?? throw Fail(at, where, $"\"{path}\" has no component of type {type.Name}.");
    }

    // ---- Designer event lists ------------------------------------------------------------------

    private DesignerEventList ReadEventList(JToken token, Where where)
    {
        if (token is not JArray items) throw Expected(token, where, "a designer event list [{\"target\": ..., \"operation\": ...}, ...]");
        var list = new DesignerEventList();
        for (int i = 0; i < items.Count; i++) list.Entries.Add(ReadEventEntry(items[i], where.Index(i)));
        return list;
    }

    private DesignerEventEntry ReadEventEntry(JToken token, Where where)
    {
        if (token is not JObject obj) throw Expected(token, where, "a designer event entry {\"target\": ..., \"operation\": ...}");
        CheckKeys(obj, EventEntryKeys, where, "a designer event entry");
        var targetToken = obj["target"] ?? throw Fail(obj, where, "a designer event entry needs a \"target\" such as {\"ref\": \"Path/To/Object\"}.");
        // Only a lone "ref" is accepted, so prefabs cannot be targets and "component" belongs
        // beside "target", not inside it. In a designer asset the entry then fails in
        // ReadReference, because there is no resolver.
        if (targetToken is not JObject t || t.Count != 1 || t["ref"] == null)
            throw Fail(targetToken, where.Member("target"), $"expected a scene object reference {{\"ref\": \"Path/To/Object\"}}, got {Describe(targetToken)}.");
        var entry = new DesignerEventEntry
        {
            Target = (SceneObject)ReadReference(typeof(SceneObject), targetToken, where.Member("target")),
            Operation = RequireString(obj["operation"] ?? throw Fail(obj, where, "a designer event entry needs an \"operation\"."), where, "operation"),
        };
        // RequireString checks only that the token is text, so "" has to be refused separately.
        if (entry.Operation.Length == 0) throw Fail(obj["operation"], where, "the operation is empty.");

        var componentToken = obj["component"];
        if (componentToken != null) entry.ComponentType = RequireString(componentToken, where, "component");

        var args = obj.Properties().Where(p => p.Name is "bool" or "int" or "float" or "string" or "object").ToList();
        // Points at the second argument, the first one that is too many.
        if (args.Count > 1) throw Fail(args[1], where, "a designer event entry takes at most one argument (\"bool\", \"int\", \"float\", \"string\" or \"object\").");
        // Without an argument key, ArgumentKind keeps the value the new entry started with.
        if (args.Count == 1)
        {
            var arg = args[0];
            var at = where.Member(arg.Name);
            switch (arg.Name)
            {
                // Arguments go through Read, so they follow the field rules: 2.5 is refused for
                // "int", and null is refused for "bool" but accepted for "string".
                case "bool": entry.ArgumentKind = DesignerArgumentKind.Bool; entry.BoolArgument = (bool)Read(typeof(bool), arg.Value, at)!; break;
                case "int": entry.ArgumentKind = DesignerArgumentKind.Int; entry.IntArgument = (int)Read(typeof(int), arg.Value, at)!; break;
                case "float": entry.ArgumentKind = DesignerArgumentKind.Float; entry.FloatArgument = (float)Read(typeof(float), arg.Value, at)!; break;
                case "string": entry.ArgumentKind = DesignerArgumentKind.String; entry.StringArgument = (string?)Read(typeof(string), arg.Value, at); break;
                // Read as type object, the value must be a reference such as {"asset": ...} or
                // null; a bare number or text is refused.
                default: entry.ArgumentKind = DesignerArgumentKind.Object; entry.ObjectArgument = Read(typeof(object), arg.Value, at); break;
            }
        }

        // Check now that the call can be made, so a typo fails the load instead of a button press.
        object? receiver = entry.Target;
        if (!entry.IsSceneObjectCall)
        {
            // Looked up only for its error: an unknown or ambiguous type name is reported as such,
            // and a null from ResolveReceiver can then be reported as a component missing from the
            // target.
            if (ContentTypes.Find(entry.ComponentType!, typeof(Component), out var error) == null) throw Fail(componentToken, where, error!);
            receiver = entry.ResolveReceiver() ?? throw Fail(componentToken, where, $"the target \"{entry.Target!.Name}\" has no {entry.ComponentType} component.");
        }
        // Has to come after the operation and argument are filled in. The receiver's runtime type
        // is passed, so operations of a derived component count.
        var problem = entry.Validate(receiver!.GetType());
        if (problem != null) throw Fail(obj["operation"], where, problem);
        return entry;
    }

    // ---- Helpers -------------------------------------------------------------------------------

    public void CheckKeys(JObject obj, string[] allowed, Where where, string what)
    {
        // Keys are compared exactly, including case, so "Ref" is unknown. The check stops at the
        // first bad key.
        foreach (var p in obj.Properties())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(p, where, $"unknown key \"{p.Name}\" in {what} (known keys: {string.Join(", ", allowed)}).");
    }

    public string RequireString(JToken token, Where where, string key) =>
        token.Type == JTokenType.String ? (string)token! : throw Fail(token, where, $"\"{key}\" must be text, got {Describe(token)}.");

    /// <summary>Text that names a content file (a prefab, an asset, a scene): a character no path may hold is refused here, where the line is known.</summary>
    public string RequireFileName(JToken token, Where where, string key)
    {
        var name = RequireString(token, where, key);
        int bad = name.IndexOfAny(Path.GetInvalidPathChars());
        // The character is shown by its code because it may be invisible: a tab, where the
        // platform forbids it, appears as U+0009.
        return bad < 0 ? name : throw Fail(token, where, $"\"{key}\" names a file but holds the character U+{(int)name[bad]:X4}, which no path may hold.");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions and the compiler knows that the path ends there.
    /// </summary>
    public ContentException Fail(JToken? at, Where where, string problem) => file.Error(at, where, problem);

    private ContentException Expected(JToken token, Where where, string what) => Fail(token, where, $"expected {what}, got {Describe(token)}.");

    private static string UnknownField(Type type, string name)
    {
        // Looks for a real field that DesignerFields left out, to tell a field that exists but is
        // not open to designers from a misspelled name. A private field declared in a base class
        // is not returned by GetField and gets the second message.
        var all = type.GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        if (all != null)
            return $"{type.Name}.{name} is not designer-set (a private field without [Designer], a readonly field, a channel, a delegate or a [RuntimeOnly] field).";
        var known = DesignerFields.Of(type).Select(f => f.Name).ToList();
        return $"{type.Name} has no designer-set field \"{name}\"" + (known.Count == 0 ? "." : $" (it has: {string.Join(", ", known)}).");
    }

    private static string TypeWord(Type t) => t.IsValueType ? t.Name : "a " + t.Name;

    /// <summary>
    /// Words a token for error messages. Text is quoted in full, while lists and objects are only
    /// summarised, which keeps a message short when a large block stands in the wrong place: [1, 2,
    /// 3] becomes "a list of 3".
    /// </summary>
    public static string Describe(JToken token) => token.Type switch
    {
        JTokenType.String => $"the text \"{(string)token!}\"",
        JTokenType.Integer or JTokenType.Float => $"the number {token.ToString(Newtonsoft.Json.Formatting.None)}",
        JTokenType.Boolean => (bool)token ? "true" : "false",
        JTokenType.Null => "null",
        JTokenType.Array => $"a list of {((JArray)token).Count}",
        JTokenType.Object => "an object",
        _ => token.Type.ToString().ToLowerInvariant(),
    };
}
