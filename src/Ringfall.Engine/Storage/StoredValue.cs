/*
 * Holds one int, float or string together with a tag saying which it is. The From factories fill
 * the matching field and leave the others at zero or null; the As readers check the tag and return
 * the caller's default on a mismatch, except that an int also reads as a float.
 */
using System.Globalization;

namespace Ringfall.Engine.Storage;

/// <summary>One typed value of a store, with the cross-type read rules of <see cref="IKeyValueStore"/>.</summary>
public readonly record struct StoredValue
{
    /// <summary>
    /// Int is the first enum member, so default(StoredValue) reads as the int 0.
    /// </summary>
    public StoredType Type { get; }
    readonly int m_int;
    readonly float m_float;
    readonly string? m_string;

    StoredValue(StoredType type, int i, float f, string? s)
    {
        Type = type;
        m_int = i;
        m_float = f;
        m_string = s;
    }

    public static StoredValue FromInt(int value) => new(StoredType.Int, value, 0f, null);
    public static StoredValue FromFloat(float value) => new(StoredType.Float, 0, value, null);
    public static StoredValue FromString(string value) => new(StoredType.String, 0, 0f, value);

    public int AsInt(int defaultValue) => Type == StoredType.Int ? m_int : defaultValue;

    /// <summary>
    /// The int arm converts implicitly and rounds beyond 24 bits: 16777217 reads as 16777216.
    /// </summary>
    public float AsFloat(float defaultValue) => Type switch
    {
        StoredType.Float => m_float,
        StoredType.Int => m_int,
        _ => defaultValue,
    };

    public string AsString(string defaultValue) => Type == StoredType.String ? m_string! : defaultValue;

    public override string ToString() => Type switch
    {
        StoredType.Int => m_int.ToString(CultureInfo.InvariantCulture),
        StoredType.Float => m_float.ToString("R", CultureInfo.InvariantCulture),
        _ => m_string!,
    };
}
