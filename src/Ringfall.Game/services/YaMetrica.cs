/*
 * Turns event calls with loose name and value arguments into one FireBaseMan.SendEvent call with a
 * parameter dictionary. The overloads taking pairs build it through Map, the string-valued variant
 * copies into a new one, and the dictionary overload hands on the caller's own object. No state is
 * kept between calls.
 */
namespace Ringfall.Game.AdsAnalytics;

/// <summary>The event facade: an event name with its parameters in the order given, forwarded to the analytics back-end.</summary>
public static class YaMetrica
{
    /// <summary>
    /// Passes null, not an empty dictionary, when there are no parameters.
    /// </summary>
    public static void SendEvent(string eventName) => FireBaseMan.SendEvent(eventName, null);

    public static void SendEvent(string eventName, string param1, object? value1) =>
        FireBaseMan.SendEvent(eventName, Map((param1, value1)));

    public static void SendEvent(string eventName, string param1, object? value1, string param2, object? value2) =>
        FireBaseMan.SendEvent(eventName, Map((param1, value1), (param2, value2)));

    public static void SendEvent(string eventName, string param1, object? value1, string param2, object? value2,
        string param3, object? value3) =>
        FireBaseMan.SendEvent(eventName, Map((param1, value1), (param2, value2), (param3, value3)));

    public static void SendEvent(string eventName, string param1, object? value1, string param2, object? value2,
        string param3, object? value3, string param4, object? value4) =>
        FireBaseMan.SendEvent(eventName, Map((param1, value1), (param2, value2), (param3, value3), (param4, value4)));

    public static void SendEvent(string eventName, string param1, object? value1, string param2, object? value2,
        string param3, object? value3, string param4, object? value4, string param5, object? value5) =>
        FireBaseMan.SendEvent(eventName, Map((param1, value1), (param2, value2), (param3, value3), (param4, value4), (param5, value5)));

    public static void SendEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters) =>
        FireBaseMan.SendEvent(eventName, parameters);

    /// <summary>
    /// The copy is needed because IReadOnlyDictionary is invariant in its value type, so string
    /// values do not convert to object? values by a cast.
    /// </summary>
    public static void SendEventStrStr(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (k, v) in parameters) copy[k] = v;
        FireBaseMan.SendEvent(eventName, copy);
    }

    /// <summary>
    /// Names compare ordinally, so "Level" and "level" stay separate. The pairs (a, 1), (b, 2), (a,
    /// 3) give a = 3 and b = 2.
    /// </summary>
    static Dictionary<string, object?> Map(params (string Name, object? Value)[] pairs)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        // A repeated name keeps its first place and its last value.
        foreach (var (name, value) in pairs) map[name] = value;
        return map;
    }
}
