using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Fistfall.Engine.Input;
using Newtonsoft.Json.Linq;

namespace Fistfall.Engine.Replay;

/// <summary>
/// Writes and reads the fields of <see cref="InputSample"/> by name, so a field added to the sample
/// is recorded without touching the format, and a recording from before it reads that field as
/// its default. Each field takes one number (bool as 0/1, int, real) or two (a point as x, y; a
/// key set as its two bit words). Reals are written so they read back to the same bits. Used when
/// saving and loading only, never per frame.
/// </summary>
internal static class SampleCodec
{
    private static readonly FieldInfo[] fields = typeof(InputSample)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    static SampleCodec()
    {
        foreach (var f in fields)
            if (Width(f.FieldType) == 0)
                throw new InvalidOperationException($"InputSample.{f.Name} is a {f.FieldType.Name}, which recordings cannot store; teach {nameof(SampleCodec)} its type.");
    }

    /// <summary>The sample's field names, in the order they are written.</summary>
    public static IEnumerable<string> Names => fields.Select(f => f.Name);

    public static void Append(StringBuilder b, in InputSample sample)
    {
        var c = CultureInfo.InvariantCulture;
        object boxed = sample;
        foreach (var f in fields)
        {
            switch (f.GetValue(boxed))
            {
                case bool v: b.Append(',').Append(v ? 1 : 0); break;
                case int v: b.Append(',').Append(v.ToString(c)); break;
                case float v: b.Append(',').Append(v.ToString("R", c)); break;
                case Vector2 v: b.Append(',').Append(v.X.ToString("R", c)).Append(',').Append(v.Y.ToString("R", c)); break;
                case KeySet v: b.Append(',').Append(v.LowBits.ToString(c)).Append(',').Append(v.HighBits.ToString(c)); break;
            }
        }
    }

    /// <summary>The fields of a file's "sampleFields" list, in its order; names this program does not know are skipped by width.</summary>
    public static (FieldInfo? field, int width)[] Layout(IReadOnlyList<string> names, IReadOnlyList<int> widths)
    {
        var layout = new (FieldInfo?, int)[names.Count];
        for (int i = 0; i < names.Count; i++)
            layout[i] = (fields.FirstOrDefault(f => f.Name == names[i]), widths[i]);
        return layout;
    }

    /// <summary>Numbers each field takes in a frame entry.</summary>
    public static int WidthOf(string name) => fields.FirstOrDefault(f => f.Name == name) is { } f ? Width(f.FieldType) : 0;

    /// <summary>Reads the sample from entry values starting at <paramref name="at"/>.</summary>
    public static InputSample Read(JArray entry, int at, (FieldInfo? field, int width)[] layout)
    {
        object boxed = new InputSample();
        foreach (var (field, width) in layout)
        {
            if (field != null)
            {
                var t = field.FieldType;
                object value = t == typeof(bool) ? (int)entry[at] != 0
                    : t == typeof(int) ? (int)entry[at]
                    : t == typeof(float) ? (float)entry[at]
                    : t == typeof(Vector2) ? new Vector2((float)entry[at], (float)entry[at + 1])
                    : KeySet.FromBits((ulong)entry[at], (ulong)entry[at + 1]);
                field.SetValue(boxed, value);
            }
            at += width;
        }
        return (InputSample)boxed;
    }

    private static int Width(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) ? 1
        : t == typeof(Vector2) || t == typeof(KeySet) ? 2
        : 0;
}
