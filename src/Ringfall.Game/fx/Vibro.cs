using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>Vibration facade: each strength is rate-limited on its own clock, then passed to the haptics service.</summary>
public static class Vibro
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public readonly float _interval = 0.05f;
        public readonly float[] _time = new float[9];
    }

    static State S => World.Owned<State>();

    static float _interval => S._interval;
    static float[] _time => S._time;

    public static void Light()
    {
        if (IntCalc(0)) Services.Haptics.Light();
    }

    public static void Medium()
    {
        if (IntCalc(1)) Services.Haptics.Medium();
    }

    public static void Heavy()
    {
        if (IntCalc(2)) Services.Haptics.Heavy();
    }

    /// <summary>Turns the haptics master switch off (true) or on (false).</summary>
    public static void Mute(bool mute) => Services.Haptics.Enabled = !mute;

    /// <summary>Whether strength <paramref name="i"/> may vibrate now; if so its clock restarts.</summary>
    public static bool IntCalc(int i)
    {
        if ((uint)i >= (uint)_time.Length)
        {
            Log.Warning($"Vibro: no vibration slot {i}.");
            return false;
        }
        float now = World.Current != null ? (float)World.Current.Clock.Time : 0f;
        float e = now - _time[i];
        // A clock that went back (a new scene started its own) must not hold vibrations off until it catches up.
        bool due = e < 0f || e + Clock.Epsilon >= _interval;
        if (due) _time[i] = now;
        return due;
    }

    /// <summary>Timed effects pick the strength by number: 0 light, 1 medium, 2 heavy; anything else does nothing.</summary>
    public static void ByMode(int mode)
    {
        switch (mode)
        {
            case 0: Light(); break;
            case 1: Medium(); break;
            case 2: Heavy(); break;
        }
    }

}
