using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Fistfall.Tools.Content.Json;

/// <summary>
/// The layout of every generated content file: a value stays on one line while it fits in
/// <see cref="LineWidth"/> characters (counting its indent), otherwise its items go one a line,
/// indented two spaces a level. One line uses ", " and ": " between items. Whole numbers
/// (<see cref="JTokenType.Integer"/>) print without a point, fractions as the shortest text that
/// reads back to the same double, always with a point ("13.0"), and in exponent form below 1e-4
/// or from 1e16 ("1e-05"). Text outside ASCII is escaped, so the files are plain ASCII.
/// </summary>
public static class ContentJson
{
    /// <summary>Widest line, in characters, that a value is kept on (default 110).</summary>
    public const int LineWidth = 110;

    /// <summary>The value laid out as above, starting at column <paramref name="indent"/>, with no
    /// trailing line break.</summary>
    public static string Format(JToken value, int indent = 0)
    {
        string one = OneLine(value);
        bool container = value is JContainer { Count: > 0 };
        if (one.Length + indent <= LineWidth || !container) return one;
        string pad = new(' ', indent + 2);
        var sb = new StringBuilder();
        if (value is JArray array)
        {
            sb.Append("[\n");
            for (int i = 0; i < array.Count; i++)
            {
                if (i > 0) sb.Append(",\n");
                sb.Append(pad).Append(Format(array[i], indent + 2));
            }
            return sb.Append('\n').Append(' ', indent).Append(']').ToString();
        }
        sb.Append("{\n");
        bool first = true;
        foreach (var property in ((JObject)value).Properties())
        {
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append(pad).Append(Text(property.Name)).Append(": ").Append(Format(property.Value, indent + 2));
        }
        return sb.Append('\n').Append(' ', indent).Append('}').ToString();
    }

    /// <summary>The value on one line.</summary>
    public static string OneLine(JToken value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JToken value)
    {
        switch (value)
        {
            case JArray array:
                sb.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Write(sb, array[i]);
                }
                sb.Append(']');
                return;
            case JObject obj:
                sb.Append('{');
                bool first = true;
                foreach (var property in obj.Properties())
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    sb.Append(Text(property.Name)).Append(": ");
                    Write(sb, property.Value);
                }
                sb.Append('}');
                return;
            case JValue v:
                sb.Append(v.Type switch
                {
                    JTokenType.Null => "null",
                    JTokenType.Boolean => (bool)v.Value! ? "true" : "false",
                    JTokenType.Integer => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
                    JTokenType.Float => Number(Convert.ToDouble(v.Value, CultureInfo.InvariantCulture)),
                    JTokenType.String => Text((string)v.Value!),
                    _ => throw new ArgumentException($"content JSON cannot hold a {v.Type} value ({v.Path})"),
                });
                return;
            default:
                throw new ArgumentException($"content JSON cannot hold a {value.Type} ({value.Path})");
        }
    }

    /// <summary>A quoted string with JSON escapes; characters outside ASCII as \uXXXX.</summary>
    public static string Text(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || c > 0x7E) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>A fraction as the shortest text that reads back to it: "13.0", "0.6", "1e-05",
    /// "-2.5e+16". Infinities and NaN have no JSON form and are refused.</summary>
    public static string Number(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException($"content JSON cannot hold {d}");
        if (d == 0) return double.IsNegative(d) ? "-0.0" : "0.0";
        // "R" gives the shortest round-trip digits; take them apart and lay them out again.
        string r = Math.Abs(d).ToString("R", CultureInfo.InvariantCulture);
        int e = r.IndexOfAny(['E', 'e']);
        int exp10 = e < 0 ? 0 : int.Parse(r[(e + 1)..], CultureInfo.InvariantCulture);
        string mantissa = e < 0 ? r : r[..e];
        int dot = mantissa.IndexOf('.');
        string digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        int point = (dot < 0 ? mantissa.Length : dot) + exp10;   // digits before the decimal point
        int lead = 0;
        while (lead < digits.Length - 1 && digits[lead] == '0') { lead++; point--; }
        digits = digits[lead..].TrimEnd('0');
        if (digits.Length == 0) digits = "0";
        string sign = d < 0 ? "-" : "";
        int exponent = point - 1;
        if (exponent < -4 || exponent >= 16)
        {
            string body = digits.Length == 1 ? digits : digits[..1] + "." + digits[1..];
            return $"{sign}{body}e{(exponent < 0 ? "-" : "+")}{Math.Abs(exponent):00}";
        }
        if (point <= 0) return sign + "0." + new string('0', -point) + digits;
        if (point >= digits.Length) return sign + digits + new string('0', point - digits.Length) + ".0";
        return sign + digits[..point] + "." + digits[point..];
    }

    /// <summary>
    /// <paramref name="x"/> rounded to <paramref name="decimals"/> places on its exact binary
    /// value, a half going to the even neighbour (0.125 to 2 places is 0.12; 2.675 is 2.67
    /// because the double just below it is stored), read back as the nearest double.
    /// </summary>
    public static double Round(double x, int decimals)
    {
        if (!double.IsFinite(x) || x == 0) return x;
        long bits = BitConverter.DoubleToInt64Bits(Math.Abs(x));
        int rawExp = (int)((bits >> 52) & 0x7FF);
        long frac = bits & 0xFFFFFFFFFFFFFL;
        BigInteger mantissa = rawExp == 0 ? frac : frac | (1L << 52);
        int exp2 = (rawExp == 0 ? 1 : rawExp) - 1075;
        BigInteger scaled = mantissa * BigInteger.Pow(10, decimals), q;
        if (exp2 >= 0) q = scaled << exp2;
        else
        {
            var den = BigInteger.One << -exp2;
            q = BigInteger.DivRem(scaled, den, out var rem);
            int half = (rem * 2).CompareTo(den);
            if (half > 0 || (half == 0 && !q.IsEven)) q += 1;
        }
        double result = double.Parse(q.ToString(CultureInfo.InvariantCulture) + "E-" + decimals, CultureInfo.InvariantCulture);
        return x < 0 ? -result : result;
    }
}
