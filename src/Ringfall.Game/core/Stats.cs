using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Storage;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Core;

/// <summary>
/// The player's progress: typed properties over the key-value store, named parameters, timers
/// kept as end moments, days since the first launch, per-launch temporary values and remote
/// parameters. Every write is saved at once (the store commits it in the background, so a kill loses at most the
/// commit under way), except the two per-ring and per-bounce counters, which are saved only at multiples of 20.
/// Main thread only.
/// </summary>
public sealed class Stats
{
    /// <summary>The current world's, created on first use over the services installed at that moment.</summary>
    public static Stats Instance => World.SingleOrNew(static () => new Stats());

    const string DateSlotPrefix = "n_";
    const string TimerPrefix = "timer_";
    const string FirstStartDay = "first_start_day";
    const string RemoteUpdatedVar = "remote_settings_updated";
    const int CachedCounterStep = 20;

    readonly IKeyValueStore m_store;
    readonly IRemoteSettings m_remote;
    readonly ITrustedClock m_clock;

    readonly Dictionary<string, object?> _tempVars;
    readonly DateTime _firstStart;
    int _scores;
    int _jumps;
    int _platforms;
    int? _warnedLevel;

    Stats()
    {
        m_store = Services.Store;
        m_remote = Services.RemoteSettings;
        m_clock = Services.Clock;
        _tempVars = new Dictionary<string, object?>(StringComparer.Ordinal);
        _jumps = -1;
        _platforms = -1;
        _scores = 0;
        _firstStart = LoadDTime(FirstStartDay, TimeNow().Date);
        SaveDTime(FirstStartDay, _firstStart);
        m_remote.Completed += RemoteSettingsCompleted;
    }

    // ---- typed properties ----

    /// <summary>
    /// The highest level. One below the largest int, so the level after it and the next level shown
    /// beside it still fit: a win there keeps the level there.
    /// </summary>
    public const int MaxLevel = int.MaxValue - 1;
    const string LevelKey = "curr_level";

    /// <summary>Always 1 to <see cref="MaxLevel"/>: a stored value outside is put back into that range, with one log line.</summary>
    public int level
    {
        get
        {
            int stored = GetParamInt(LevelKey, 1);
            if (stored is >= 1 and <= MaxLevel) return stored;
            int read = Math.Clamp(stored, 1, MaxLevel);
            // Every level build would fail on it, at every launch: repair it once.
            Log.Warning($"Stats: stored level {stored} is outside 1..{MaxLevel}; reading it as {read}");
            SetParam(LevelKey, read);
            return read;
        }
        set
        {
            int level = Math.Clamp(value, 1, MaxLevel);
            if (level != value && _warnedLevel != value)
            {
                _warnedLevel = value;
                Log.Warning($"Stats: level {value} is outside 1..{MaxLevel}; storing {level}");
            }
            SetParam(LevelKey, level);
        }
    }

    public int coins { get => GetParamInt("num_coins", 0); set => SetParam("num_coins", value); }

    /// <summary>Only a higher value than the stored one is written.</summary>
    public int bestScores
    {
        get => GetParamInt("best_scores", 0);
        set { if (value > bestScores) SetParam("best_scores", value); }
    }

    /// <summary>The running score; memory only, 0 at each launch.</summary>
    public int scores { get => _scores; set => _scores = value; }

    public int levelDigg { get => GetParamInt("curr_digg", 0); set => SetParam("curr_digg", value); }
    public int cupBalls { get => GetParamInt("cupp_balls", 0); set => SetParam("cupp_balls", value); }
    public int skin { get => GetParamInt("skin", 0); set => SetParam("skin", value); }
    public int glasses { get => GetParamInt("glassess", 0); set => SetParam("glassess", value); }
    public int adCounter { get => GetParamInt("ad_counter", 0); set => SetParam("ad_counter", value); }
    public bool muteSFX { get => GetParamInt("sfx_mute", 0) != 0; set => SetParam("sfx_mute", value ? 1 : 0); }
    public bool muteVibro { get => GetParamInt("vibro_mute", 0) != 0; set => SetParam("vibro_mute", value ? 1 : 0); }
    public int ballCrash { get => GetParamInt("ball_crash", 0); set => SetParam("ball_crash", value); }
    public int fireballsCount { get => GetParamInt("fireballs_count", 0); set => SetParam("fireballs_count", value); }

    /// <summary>Rings broken, all time. Changes on every ring, so it reaches the store only at multiples of 20.</summary>
    public int platformCrash
    {
        get
        {
            if (_platforms < 0) _platforms = GetParamInt("platform_crash", 0);
            return _platforms;
        }
        set
        {
            _platforms = value;
            if (value % CachedCounterStep == 0) SetParam("platform_crash", value);
        }
    }

    /// <summary>Ball bounces, all time. Changes on every bounce, so it reaches the store only at multiples of 20.</summary>
    public int ballJumps
    {
        get
        {
            if (_jumps < 0) _jumps = GetParamInt("ball_jumps", 0);
            return _jumps;
        }
        set
        {
            _jumps = value;
            if (value % CachedCounterStep == 0) SetParam("ball_jumps", value);
        }
    }

    public StatsData GetStatsData() => new(bestScores, scores, level, coins);

    public bool SpendCoins(int need)
    {
        int have = coins;
        if (have < need) return false;
        coins = have - need;
        return true;
    }

    // ---- persistent parameters ----

    public int GetParamInt(string name, int defValue) => m_store.GetInt(name, defValue);
    public float GetParamFloat(string name, float defValue) => m_store.GetFloat(name, defValue);
    public string GetParamStr(string name, string defValue) => m_store.GetString(name, defValue);

    public void SetParam(string name, int value)
    {
        m_store.SetInt(name, value);
        m_store.SaveSoon();
    }

    public void SetParam(string name, float value)
    {
        m_store.SetFloat(name, value);
        m_store.SaveSoon();
    }

    public void SetParam(string name, string value)
    {
        m_store.SetString(name, value);
        m_store.SaveSoon();
    }

    public int ParamIncInt(string name, int addValue)
    {
        int value = GetParamInt(name, 0) + addValue;
        SetParam(name, value);
        return value;
    }

    public bool HasParam(string name) => m_store.HasKey(name);

    // ---- time ----

    public DateTime TimeNow() => m_clock.Now;

    public void SetTimer(string name, int seconds) => SaveDTime(TimerPrefix + name, TimeNow().AddSeconds(seconds));

    /// <summary>Seconds until the timer's end moment; negative once passed, 0 when never set.</summary>
    public float GetTimer(string name)
    {
        DateTime now = TimeNow();
        return (float)(LoadDTime(TimerPrefix + name, now) - now).TotalSeconds;
    }

    public bool HasTimer(string name) => HasSavedDTime(TimerPrefix + name) && GetTimer(name) > 0;

    /// <summary>Whole days since the first launch's midnight; 0 during the first calendar day.</summary>
    public int DaysFromStart() => (int)(TimeNow() - _firstStart).TotalDays;

    /// <summary>Saved under "n_" + name as the decimal tick count, with no time-zone conversion.</summary>
    public void SaveDTime(string paramName, DateTime dt) =>
        SetParam(DateSlotPrefix + paramName, dt.Ticks.ToString(CultureInfo.InvariantCulture));

    public DateTime LoadDTime(string paramName, DateTime def)
    {
        if (m_store.HasKey(paramName))
        {
            // The older form: date text under the bare name. Converted once, then gone.
            string text = m_store.GetString(paramName, "");
            DateTime value = text.Length > 0 && ParseIndp(text, out var parsed) ? parsed : def;
            m_store.DeleteKey(paramName);
            SaveDTime(paramName, value);
            return value;
        }
        string ticksText = m_store.GetString(DateSlotPrefix + paramName, def.Ticks.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(ticksText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks, DateTimeKind.Local);
        Log.Warning($"Stats: date slot '{DateSlotPrefix + paramName}' holds '{ticksText}', not a tick count; using the default");
        return def;
    }

    public bool HasSavedDTime(string paramName) => m_store.HasKey(DateSlotPrefix + paramName) || m_store.HasKey(paramName);

    public bool ParseIndp(string str, out DateTime dt) =>
        DateTime.TryParse(str, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out dt);

    // ---- temporary values ----

    public void SetTempVar(string name, object? value) => _tempVars[name] = value;
    public bool HasTempVar(string name) => _tempVars.ContainsKey(name);
    public object? GetTempVar(string name) => _tempVars.TryGetValue(name, out var v) ? v : null;

    /// <summary>The int stored under name, or the default when absent. A value of another type is a programming error and throws.</summary>
    public int GetTempVarInt(string name, int default_int) => GetTempVarOf(name, default_int);

    /// <summary>The float stored under name, or the default when absent. A value of another type is a programming error and throws.</summary>
    public float GetTempVarFloat(string name, float default_float) => GetTempVarOf(name, default_float);

    T GetTempVarOf<T>(string name, T fallback)
    {
        if (!_tempVars.TryGetValue(name, out var v)) return fallback;
        if (v is T typed) return typed;
        throw new InvalidCastException($"temporary value '{name}' holds {v?.GetType().Name ?? "null"}, read as {typeof(T).Name}");
    }

    // ---- remote parameters ----

    public int GetRemoteInt(string name, int defaultValue) => m_remote.GetInt(name, defaultValue);
    public float GetRemoteFloat(string name, float defaultValue) => m_remote.GetFloat(name, defaultValue);
    public bool GetRemoteBool(string name, bool defaultValue) => m_remote.GetBool(name, defaultValue);
    public string GetRemoteStr(string name, string defaultValue) => m_remote.GetString(name, defaultValue);
    public bool HasRemoteKey(string name) => m_remote.HasKey(name);

    public bool IsRemoteSettingsUpdated => GetTempVarInt(RemoteUpdatedVar, 0) != 0;

    void RemoteSettingsCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        if (serverResponse == 200) SetTempVar(RemoteUpdatedVar, 1);
        UIProc.DebugOut("RemoteSettings COMPLETED ++ !! resp " + serverResponse + " Updt " + settingsChanged + " fromServ" + wasUpdatedFromServer);
    }
}
