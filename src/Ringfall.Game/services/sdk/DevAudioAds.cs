/*
 * Simulates audio icon ads, playing one at a time. Initialize must succeed before CreateIconAd
 * registers a placement; Load then makes its ad available after a wait, PlayAd uses it up, and
 * Finish hides the icon and loads the next one. SdkScheduler offers no way to cancel a wait, so a
 * callback checks on waking whether it still applies: a load compares the placement object, the
 * play timer a generation number. The state belongs to the current world and is reached through
 * the static properties.
 */
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum AudioIconCorner { TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>
/// Development audio-ad SDK: icon ads per placement that load after a short wait, play for a while
/// (paused while the application is paused) and show a small icon on screen while they play.
/// Timing reads the engine's real-time clock; callbacks run on the frame loop.
/// </summary>
public static class DevAudioAds
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public float InitSeconds = 0.2f;
        public float LoadSeconds = 1f;
        public float AdSeconds = 15f;
        public bool FailInit;
        public bool IsInitialized;
        public bool IsPaused;
        public int PlayCount;
        public Action? OnInitSuccess;
        public Action<string>? OnInitFailed;
        public readonly Dictionary<string, Placement> s_placements = new(StringComparer.Ordinal);
        /// <summary>
        /// Set by Initialize and cleared only by a failed attempt, so it stays true after success.
        /// </summary>
        public bool s_initStarted;
        public Placement? s_playing;
        /// <summary>
        /// Real-clock time at which the ad ends. It is out of date during a pause and is set again
        /// on resume.
        /// </summary>
        public double s_endsAt;
        /// <summary>
        /// Seconds left as of the last start or pause; it does not count down during play.
        /// </summary>
        public double s_remaining;
        /// <summary>
        /// Number of the valid play timer; raising it makes timers already waiting do nothing.
        /// </summary>
        public int s_playGeneration;
        public AudioIconCorner s_corner = AudioIconCorner.TopRight;
        public int s_iconX, s_iconY, s_iconSize = 64;
        public Image? s_icon;
    }

    static State S => World.Owned<State>();

    public static float InitSeconds { get => S.InitSeconds; set => S.InitSeconds = value; }
    public static float LoadSeconds { get => S.LoadSeconds; set => S.LoadSeconds = value; }
    public static float AdSeconds { get => S.AdSeconds; set => S.AdSeconds = value; }
    /// <summary>Fault injection: initialisation fails while set.</summary>
    public static bool FailInit { get => S.FailInit; set => S.FailInit = value; }

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }
    public static bool IsPaused { get => S.IsPaused; private set => S.IsPaused = value; }
    public static int PlayCount { get => S.PlayCount; private set => S.PlayCount = value; }

    public static event Action? OnInitSuccess { add => S.OnInitSuccess += value; remove => S.OnInitSuccess -= value; }
    public static event Action<string>? OnInitFailed { add => S.OnInitFailed += value; remove => S.OnInitFailed -= value; }

    /// <summary>
    /// Available and Loading are never true together: Load refuses to start when either is set, and
    /// its callback clears Loading before it sets Available.
    /// </summary>
    sealed class Placement
    {
        public required string Id;
        public bool Available;
        public bool Loading;
        public RectTransform? Anchor;
    }

    static Dictionary<string, Placement> s_placements => S.s_placements;
    static bool s_initStarted { get => S.s_initStarted; set => S.s_initStarted = value; }
    static Placement? s_playing { get => S.s_playing; set => S.s_playing = value; }
    static double s_endsAt { get => S.s_endsAt; set => S.s_endsAt = value; }
    static double s_remaining { get => S.s_remaining; set => S.s_remaining = value; }
    static int s_playGeneration { get => S.s_playGeneration; set => S.s_playGeneration = value; }
    static AudioIconCorner s_corner { get => S.s_corner; set => S.s_corner = value; }
    static int s_iconX { get => S.s_iconX; set => S.s_iconX = value; }
    static int s_iconY { get => S.s_iconY; set => S.s_iconY = value; }
    static int s_iconSize { get => S.s_iconSize; set => S.s_iconSize = value; }
    static Image? s_icon { get => S.s_icon; set => S.s_icon = value; }

    public static void Initialize(string appKey)
    {
        // A second call during the wait or after success does nothing, and its callbacks are not
        // raised again.
        if (s_initStarted) return;
        s_initStarted = true;
        SdkScheduler.After(InitSeconds, () =>
        {
            // Read when the wait ends, so FailInit set after the call to Initialize still takes
            // effect.
            string? error = FailInit ? "development failure"
                : CoreConfig.IsGuidForm(appKey) ? null
                : $"app key {CoreConfig.Mask(appKey)} is not in GUID form";
            if (error != null)
            {
                // Cleared before the event is raised, so a handler may call Initialize again
                // straight away.
                s_initStarted = false;
                S.OnInitFailed?.Invoke(error);
                return;
            }
            // Set before the event, so a success handler can already create its placements.
            IsInitialized = true;
            S.OnInitSuccess?.Invoke();
        });
    }

    public static void CreateIconAd(string placementId)
    {
        if (!IsInitialized || s_placements.ContainsKey(placementId)) return;
        var p = new Placement { Id = placementId };
        s_placements[placementId] = p;
        Load(p);
    }

    public static bool IsAdAvailable(string placementId) =>
        IsInitialized && s_placements.TryGetValue(placementId, out var p) && p.Available;

    /// <summary>
    /// A paused ad counts as playing whatever the clock says, because s_endsAt is not moved until
    /// resume. The epsilon makes an ad count as over when the clock is a hair short of its end.
    /// </summary>
    public static bool IsAdPlaying() =>
        s_playing != null && (IsPaused || Now() + Clock.Epsilon < s_endsAt);

    public static bool PlayAd(string placementId)
    {
        if (!IsAdAvailable(placementId) || IsAdPlaying()) return false;
        var p = s_placements[placementId];
        p.Available = false;
        s_playing = p;
        PlayCount++;
        s_remaining = AdSeconds;
        IsPaused = false;
        StartClock();
        ShowIcon(true);
        Log.Debug($"Audio ads: playing an ad of placement {CoreConfig.Mask(placementId)}");
        return true;
    }

    /// <summary>Removes the placement's ad: it stops if playing and no more load for it.</summary>
    public static void RemoveAd(string placementId)
    {
        if (!s_placements.Remove(placementId, out var p)) return;
        if (s_playing == p) Finish(reload: false);
    }

    /// <summary>
    /// Freezes or resumes the ad. With 15 seconds to play and a pause after 6, s_remaining becomes
    /// 9, and resuming at time T sets the end to T + 9 however long the pause lasted.
    /// </summary>
    public static void OnPause(bool paused)
    {
        if (paused == IsPaused) return;
        if (s_playing == null)
        {
            IsPaused = paused;
            return;
        }
        if (paused)
        {
            // Clamped because the end time may have passed before the timer callback has run;
            // resuming with 0 then finishes the ad at the scheduler's next turn.
            s_remaining = Math.Max(0.0, s_endsAt - Now());
            // Retires the timer that is still waiting, which would otherwise end the ad too early
            // after a resume.
            s_playGeneration++;
            IsPaused = true;
        }
        else
        {
            IsPaused = false;
            StartClock();
        }
    }

    public static void SetIconPosition(AudioIconCorner corner, int offsetX, int offsetY)
    {
        s_corner = corner;
        s_iconX = offsetX;
        s_iconY = offsetY;
        PlaceIcon();
    }

    public static void SetIconSize(int size)
    {
        s_iconSize = Math.Max(1, size);
        PlaceIcon();
    }

    /// <summary>Draws the placement's icon inside <paramref name="anchor"/> instead of at its corner.</summary>
    public static void LinkIconAnchor(string placementId, RectTransform? anchor)
    {
        if (!s_placements.TryGetValue(placementId, out var p)) return;
        p.Anchor = anchor;
        // The icon's parent is chosen when it is built, so a new anchor needs a new icon. ShowIcon
        // builds it at once if this placement is playing, otherwise at the next play.
        if (s_icon != null && s_icon.IsAlive()) GameObject.Destroy(s_icon.gameObject);
        s_icon = null;
        if (s_playing == p) ShowIcon(true);
    }

    internal static Image? Icon => s_icon != null && s_icon.IsAlive() ? s_icon : null;

    static double Now() => SdkScheduler.RealNow;

    static void Load(Placement p)
    {
        if (p.Loading || p.Available) return;
        p.Loading = true;
        SdkScheduler.After(LoadSeconds, () =>
        {
            p.Loading = false;
            // Compares the object, not just the id: if the placement was removed and created again
            // during the wait, the old load must not make the new one available.
            if (s_placements.TryGetValue(p.Id, out var current) && current == p) p.Available = true;
        });
    }

    static void StartClock()
    {
        s_endsAt = Now() + s_remaining;
        // The callback keeps its own copy of the number, so only the timer started last can finish
        // the ad.
        int generation = ++s_playGeneration;
        SdkScheduler.After((float)s_remaining, () =>
        {
            if (generation == s_playGeneration && s_playing != null && !IsPaused) Finish(reload: true);
        });
    }

    /// <summary>
    /// Ends the current ad. RemoveAd passes false for reload because its placement is gone; the
    /// play timer passes true to line up the next ad.
    /// </summary>
    static void Finish(bool reload)
    {
        var p = s_playing;
        s_playing = null;
        s_playGeneration++;
        IsPaused = false;
        ShowIcon(false);
        if (reload && p != null && s_placements.ContainsKey(p.Id)) Load(p);
    }

    static void ShowIcon(bool visible)
    {
        if (!visible)
        {
            // Hidden rather than destroyed, so the next ad can reuse it.
            if (s_icon != null && s_icon.IsAlive()) s_icon.gameObject.SetActive(false);
            return;
        }
        var anchor = s_playing?.Anchor;
        // The reference can outlive its object or point into another world's scene; either case
        // calls for a new icon.
        if (s_icon == null || !s_icon.IsAlive() || s_icon.gameObject.world != World.Current)
        {
            Component? parent = anchor != null && anchor.IsAlive() ? anchor : DevAdOverlay.Canvas();
            // Without an anchor or overlay canvas the ad still plays, just with no icon.
            if (parent == null) return;
            // A status sign, not a control: the icon does nothing when tapped, so it takes no presses and
            // looks like a note on the scene rather than a button.
            s_icon = UiBuilder.Panel(parent, "DevAudioAdIcon", Place.Fill, new Color(0.1f, 0.09f, 0.18f, 0.45f), 50f);
            s_icon.raycastTarget = false;
            UiBuilder.Label(s_icon, "Label", Place.Inset(10f), "\u266A AD", 30, new Color(1f, 1f, 1f, 0.9f), font: Font.Bold).bestFit = true;
        }
        PlaceIcon();
        s_icon.gameObject.SetActive(true);
    }

    static void PlaceIcon()
    {
        if (s_icon == null || !s_icon.IsAlive()) return;
        // A live anchor decides the icon's place and size; corner, offsets and s_iconSize then
        // have no effect.
        if (s_playing?.Anchor is { } anchor && anchor.IsAlive())
        {
            Place.Fill.ApplyTo(s_icon.rectTransform);
            return;
        }
        float size = s_iconSize * DevAdOverlay.UnitsPerPoint;
        float x = s_iconX * DevAdOverlay.UnitsPerPoint, y = s_iconY * DevAdOverlay.UnitsPerPoint;
        // Signs flip by corner: offsets 10 and 20, scaled by u units per point, go in as (10u,
        // -20u) for TopLeft and (-10u, 20u) for BottomRight.
        var place = s_corner switch
        {
            AudioIconCorner.TopLeft => Place.TopLeft(size, size, x, -y),
            AudioIconCorner.BottomLeft => Place.BottomLeft(size, size, x, y),
            AudioIconCorner.BottomRight => Place.BottomRight(size, size, -x, y),
            _ => Place.TopRight(size, size, -x, -y),
        };
        place.ApplyTo(s_icon.rectTransform);
    }
}
