using System.Buffers.Binary;
using System.Text;
using Catalogue.Custom;
using Engine.Logging;

namespace Designs;

/// <summary>
/// The short text form of a design: "BL-" and the base64url of a version byte, the design's compact
/// text ("car;Layer=part,colour;…", each field percent-escaped) and a CRC-32 of both. Only letters,
/// digits, '-' and '_', so it survives chat, mail and line breaks (whitespace is ignored on reading).
/// Version 2 adds the user's own colours, written "#RRGGBB" in the colour field (an escaped id never
/// holds a '#'); a design without one is still written as version 1, so older builds read it.
/// </summary>
public static class DesignCode
{
    public const string PREFIX = "BL-";
    /// <summary>The newest version written and read.</summary>
    public const byte VERSION = 2;

    private const byte FIRST_VERSION = 1;
    private const byte CUSTOM_COLOR_VERSION = 2;
    private const char CUSTOM_COLOR_MARK = '#';

    private const char LAYER_SEPARATOR = ';';
    private const char CHOICE_SEPARATOR = '=';
    private const char COLOR_SEPARATOR = ',';
    private const int CHECKSUM_LENGTH = 4;

    public static string Encode(DesignRecord design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var text = new StringBuilder(Escape(design.CarId));
        foreach (var layer in design.Layers)
        {
            text.Append(LAYER_SEPARATOR).Append(Escape(layer.Layer)).Append(CHOICE_SEPARATOR).Append(Escape(layer.PartId ?? ""));
            if (layer.CustomColor is { } custom)
            {
                text.Append(COLOR_SEPARATOR).Append(HexColor.Format(custom));
            }
            else if (layer.ColorId != null)
            {
                text.Append(COLOR_SEPARATOR).Append(Escape(layer.ColorId));
            }
        }
        var body = Encoding.UTF8.GetBytes(text.ToString());
        var bytes = new byte[1 + body.Length + CHECKSUM_LENGTH];
        bytes[0] = design.Layers.Any(l => l.CustomColor != null) ? CUSTOM_COLOR_VERSION : FIRST_VERSION;
        body.CopyTo(bytes, 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(1 + body.Length), DesignChecksum.Compute(bytes.AsSpan(0, 1 + body.Length)));
        return PREFIX + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>Reads a code; false with a message for the user when it is not a sound design code.</summary>
    public static bool TryDecode(string? code, out DesignRecord design, out string error)
    {
        design = new DesignRecord("", []);
        var compact = new string((code ?? "").Where(c => !char.IsWhiteSpace(c)).ToArray());
        if (!compact.StartsWith(PREFIX, StringComparison.Ordinal))
        {
            error = "That is not a Brimlow design code.";
            return false;
        }
        if (FromBase64Url(compact[PREFIX.Length..]) is not { Length: > CHECKSUM_LENGTH } bytes
            || BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(bytes.Length - CHECKSUM_LENGTH)) != DesignChecksum.Compute(bytes.AsSpan(0, bytes.Length - CHECKSUM_LENGTH)))
        {
            error = "The design code is damaged: check that it was copied whole.";
            return false;
        }
        if (bytes[0] is < FIRST_VERSION or > VERSION)
        {
            error = $"The design code is of version {bytes[0]}; this Brimlow reads versions {FIRST_VERSION} to {VERSION}.";
            return false;
        }
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 1, bytes.Length - 1 - CHECKSUM_LENGTH);
        }
        catch (DecoderFallbackException)
        {
            error = "The design code is damaged: check that it was copied whole.";
            return false;
        }
        return TryParse(text, bytes[0], out design, out error);
    }

    private static bool TryParse(string text, byte version, out DesignRecord design, out string error)
    {
        design = new DesignRecord("", []);
        var fields = text.Split(LAYER_SEPARATOR);
        if (Unescape(fields[0]) is not { Length: > 0 } carId)
        {
            error = "The design code names no car.";
            return false;
        }
        var layers = new List<DesignLayerChoice>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in fields.Skip(1))
        {
            var choice = field.Split(CHOICE_SEPARATOR);
            var ids = choice.Length == 2 ? choice[1].Split(COLOR_SEPARATOR) : [];
            if (choice.Length != 2 || ids.Length > 2 || Unescape(choice[0]) is not { Length: > 0 } layer
                || Unescape(ids[0]) is not { } part || (ids.Length == 2 ? Unescape(ids[1]) : "") is not { } color)
            {
                error = "The design code is malformed.";
                return false;
            }
            // Which of two entries for one layer was meant cannot be known: such a code is refused.
            if (!named.Add(layer))
            {
                error = $"The design code names the layer {Printable.Quote(layer)} twice.";
                return false;
            }
            var partId = part.Length > 0 ? part : null;
            if (version >= CUSTOM_COLOR_VERSION && ids.Length == 2 && ids[1].StartsWith(CUSTOM_COLOR_MARK))
            {
                if (ids[1].Length != 7 || !HexColor.TryParse(ids[1], out var custom))
                {
                    error = "The design code is malformed.";
                    return false;
                }
                layers.Add(new DesignLayerChoice(layer, partId, null, custom));
                continue;
            }
            layers.Add(new DesignLayerChoice(layer, partId, ids.Length == 2 ? color : null));
        }
        design = new DesignRecord(carId, layers);
        error = "";
        return true;
    }

    // Every separator is outside the unreserved set, so escaped fields never hold one.
    private static string Escape(string value) => Uri.EscapeDataString(value);

    private static string? Unescape(string value)
    {
        for (var i = value.IndexOf('%', StringComparison.Ordinal); i >= 0; i = value.IndexOf('%', i + 1))
        {
            if (i + 2 >= value.Length || !char.IsAsciiHexDigit(value[i + 1]) || !char.IsAsciiHexDigit(value[i + 2]))
            {
                return null;
            }
        }
        try
        {
            return Uri.UnescapeDataString(value);
        }
        catch (UriFormatException)
        {
            return null;
        }
    }

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0 || text.Length % 4 == 1 || text.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
        {
            return null;
        }
        var padded = text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
