using System.Globalization;
using System.Text.Json;

namespace Ringfall.Engine.Platform;

/// <summary>
/// One remote setting. Remote sources often send numbers as strings and the reverse, so reads convert:
/// <list type="bullet">
/// <item>int: a whole number in range, or a string holding one; otherwise the default (no rounding);</item>
/// <item>float: any number, or a string holding one;</item>
/// <item>bool: true/false, a number (not 0 is true), or the strings "true"/"false"/"1"/"0";</item>
/// <item>string: a string as is; a number or bool as its JSON text.</item>
/// </list>
/// </summary>
public readonly record struct RemoteValue
{
    enum Kind { Number, Bool, String }

    readonly Kind m_kind;
    readonly string m_text;

    RemoteValue(Kind kind, string text)
    {
        m_kind = kind;
        m_text = text;
    }

    public static RemoteValue Of(int value) => new(Kind.Number, value.ToString(CultureInfo.InvariantCulture));
    public static RemoteValue Of(float value) => new(Kind.Number, value.ToString("R", CultureInfo.InvariantCulture));
    public static RemoteValue Of(bool value) => new(Kind.Bool, value ? "true" : "false");
    public static RemoteValue Of(string value) => new(Kind.String, value ?? throw new ArgumentNullException(nameof(value)));

    public int AsInt(int defaultValue) =>
        m_kind != Kind.Bool && double.TryParse(m_text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
        && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : defaultValue;

    public float AsFloat(float defaultValue) =>
        m_kind != Kind.Bool && float.TryParse(m_text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f : defaultValue;

    public bool AsBool(bool defaultValue) => m_kind switch
    {
        Kind.Bool => m_text == "true",
        Kind.Number => double.TryParse(m_text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d != 0 : defaultValue,
        _ => m_text.Trim().ToLowerInvariant() switch
        {
            "true" or "1" => true,
            "false" or "0" => false,
            _ => defaultValue,
        },
    };

    public string AsString() => m_text;

    /// <summary>
    /// Parses a flat JSON object of name to number, bool or string. Entries of other kinds are
    /// skipped and counted; anything that is not such an object is refused with the reason.
    /// </summary>
    public static bool TryParseObject(string json, out Dictionary<string, RemoteValue> values, out int skipped, out string error)
    {
        values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        skipped = 0;
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 8,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"expected a JSON object, got {doc.RootElement.ValueKind}";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number: values[p.Name] = new RemoteValue(Kind.Number, p.Value.GetRawText()); break;
                    case JsonValueKind.True: values[p.Name] = Of(true); break;
                    case JsonValueKind.False: values[p.Name] = Of(false); break;
                    case JsonValueKind.String: values[p.Name] = Of(p.Value.GetString()!); break;
                    default: skipped++; break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }
}
