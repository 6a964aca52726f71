using System.Globalization;
using Ringfall.Engine.Storage;

namespace Ringfall.Engine.Platform;

/// <summary>
/// The system clock, held so it never runs backwards past the latest moment it has handed out,
/// in this launch or an earlier one (kept in the store under <see cref="StoreKey"/>). Setting the
/// device clock back therefore cannot shorten a timer or undo a day.
/// </summary>
public sealed class SystemTrustedClock : ITrustedClock
{
    public const string StoreKey = "tclock_last";

    readonly IKeyValueStore m_store;
    readonly Func<DateTime> m_utcNow;
    long m_latestUtcTicks;
    long m_persistedUtcTicks;

    /// <param name="utcNow">Source of UTC time; the system clock unless a test gives another.</param>
    public SystemTrustedClock(IKeyValueStore store, Func<DateTime>? utcNow = null)
    {
        m_store = store;
        m_utcNow = utcNow ?? (() => DateTime.UtcNow);
        string saved = store.GetString(StoreKey, "");
        if (saved.Length > 0 && !long.TryParse(saved, NumberStyles.None, CultureInfo.InvariantCulture, out m_persistedUtcTicks))
        {
            Log.Warning($"Clock: stored '{StoreKey}' value '{saved}' is not a tick count; ignoring it");
            m_persistedUtcTicks = 0;
        }
        if (m_persistedUtcTicks > DateTime.MaxValue.Ticks) m_persistedUtcTicks = 0;
        m_latestUtcTicks = m_persistedUtcTicks;
    }

    public DateTime Now
    {
        get
        {
            long ticks = m_utcNow().ToUniversalTime().Ticks;
            if (ticks > m_latestUtcTicks) m_latestUtcTicks = ticks;
            // Persist at most once a second of progress: enough to hold the line, cheap per frame.
            if (m_latestUtcTicks - m_persistedUtcTicks >= TimeSpan.TicksPerSecond)
            {
                m_store.SetString(StoreKey, m_latestUtcTicks.ToString(CultureInfo.InvariantCulture));
                m_store.Save();
                m_persistedUtcTicks = m_latestUtcTicks;
            }
            return new DateTime(m_latestUtcTicks, DateTimeKind.Utc).ToLocalTime();
        }
    }
}
