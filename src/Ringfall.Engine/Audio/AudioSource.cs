using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Audio;

/// <summary>
/// Plays a clip. Whether it is playing is computed from the clip's length, pitch and the engine clock
/// (real time), so headless runs can assert on it; the desktop mirrors each play to the audio device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;

    [NonCloned] double m_startAt = double.NaN;
    [NonCloned] int m_playId;

    /// <summary>Bumped by every Play or Stop; the audio backend compares it to spot new requests.</summary>
    public int PlayId => m_playId;

    /// <summary>Real-time moment the current play starts (after its delay); NaN when stopped.</summary>
    public double StartTime => m_startAt;

    static double Now => World.Current?.Clock.RealtimeSinceStartup ?? 0;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delay)
    {
        if (clip == null) return;
        m_startAt = Now + Math.Max(0f, delay);
        m_playId++;
    }

    public void Stop()
    {
        if (double.IsNaN(m_startAt)) return;
        m_startAt = double.NaN;
        m_playId++;
    }

    /// <summary>True from the start of the play (a delayed one counts as playing) until the clip ends; always for a loop.</summary>
    public bool isPlaying
    {
        get
        {
            if (double.IsNaN(m_startAt) || clip == null) return false;
            if (loop) return true;
            double p = Math.Max(0.01f, Math.Abs(pitch));
            return Now < m_startAt + clip.Length / p;
        }
    }

    /// <summary>Seconds into the clip (0 while a delayed start is pending).</summary>
    public float time => double.IsNaN(m_startAt) ? 0f : (float)Math.Max(0, (Now - m_startAt) * pitch);

    protected override void OnDisable() => Stop();
}
