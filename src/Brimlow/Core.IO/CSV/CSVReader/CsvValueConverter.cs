/*
 * Picks a parser from the property's type and returns the boxed result, leaving it to the caller
 * whether a failure is logged or ends the read.
 */
using System.Globalization;

namespace Core.IO.CSV;

/// <summary>Converts cell texts to property values by culture-invariant rules, whatever the machine's culture.</summary>
internal static class CsvValueConverter
{
    /// <summary>Throws when the text does not convert or the type is not supported.</summary>
    public static object Convert(string text, Type type)
    {
        // Must come before the switch: the type code of an enum is that of its underlying integer,
        // so names would be parsed as numbers. Names are case-sensitive, and numeric text is
        // accepted too.
        if (type.IsEnum)
        {
            return Enum.Parse(type, text, ignoreCase: false);
        }

        var culture = CultureInfo.InvariantCulture;
        // Text is passed on untrimmed. An empty cell fails for every type but string, and "300"
        // overflows a byte. Floating types take exponents, so "1.5e3" gives 1500. Nullable types
        // have no case here and are rejected.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => text,
            TypeCode.Int32 => int.Parse(text, NumberStyles.Integer, culture),
            TypeCode.Int64 => long.Parse(text, NumberStyles.Integer, culture),
            TypeCode.Int16 => short.Parse(text, NumberStyles.Integer, culture),
            TypeCode.SByte => sbyte.Parse(text, NumberStyles.Integer, culture),
            TypeCode.UInt32 => uint.Parse(text, NumberStyles.Integer, culture),
            TypeCode.UInt64 => ulong.Parse(text, NumberStyles.Integer, culture),
            TypeCode.UInt16 => ushort.Parse(text, NumberStyles.Integer, culture),
            TypeCode.Byte => byte.Parse(text, NumberStyles.Integer, culture),
            TypeCode.Single => float.Parse(text, NumberStyles.Float, culture),
            TypeCode.Double => double.Parse(text, NumberStyles.Float, culture),
            TypeCode.Decimal => decimal.Parse(text, NumberStyles.Float, culture),
            TypeCode.Boolean => bool.Parse(text),
            TypeCode.Char => char.Parse(text),
            _ => throw new NotSupportedException($"a CSV cell cannot be converted to {type.FullName}"),
        };
    }
}
