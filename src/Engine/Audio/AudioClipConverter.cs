/*
 * Converts an AudioClip to and from a plain string for callers that find it through the class's
 * TypeConverter attribute; only the name crosses.
 */
using System.ComponentModel;
using System.Globalization;

namespace Fistfall.Engine.Audio;

/// <summary>Reads an <see cref="AudioClip"/> from its name.</summary>
public sealed class AudioClipConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) =>
        sourceType == typeof(string) || base.CanConvertFrom(context, sourceType);

    /// <summary>
    /// The new clip has length 0, so LengthOn asks the back-end and falls back to 0.3 s; null goes
    /// to the base, which throws.
    /// </summary>
    public override object? ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value) =>
        value is string s ? new AudioClip(s) : base.ConvertFrom(context, culture, value);

    public override bool CanConvertTo(ITypeDescriptorContext? context, Type? destinationType) =>
        destinationType == typeof(string) || base.CanConvertTo(context, destinationType);

    /// <summary>
    /// Drops the length: a 2 s clip written as "hit" reads back with length 0.
    /// </summary>
    public override object? ConvertTo(ITypeDescriptorContext? context, CultureInfo? culture, object? value, Type destinationType) =>
        destinationType == typeof(string) && value is AudioClip c ? c.name : base.ConvertTo(context, culture, value, destinationType);
}
