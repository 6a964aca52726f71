/*
 * Holds an event parameter's name and one typed value. The public constructors set Kind, which
 * tells a reader which value property to use; the other two stay at zero or null.
 */
namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>One typed event parameter.</summary>
public readonly record struct Parameter
{
    public Parameter(string name, long value) : this(name, ParameterKind.Integer, value, 0.0, null) { }
    public Parameter(string name, double value) : this(name, ParameterKind.Double, 0, value, null) { }
    /// <summary>
    /// Null becomes an empty string, so StringValue is non-null for parameters built here.
    /// </summary>
    public Parameter(string name, string value) : this(name, ParameterKind.String, 0, 0.0, value ?? "") { }

    Parameter(string name, ParameterKind kind, long l, double d, string? s)
    {
        Name = name;
        Kind = kind;
        LongValue = l;
        DoubleValue = d;
        StringValue = s;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    public string? StringValue { get; }
}
