using Ringfall.Engine;
using Ringfall.Engine.Audio;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>
/// Companion of one sound's audio source: a start-gap rule, overlapping plays on copies, relative volume
/// and pitch, and a mute that remembers what was playing.
/// </summary>
public sealed class SoundInst : Component
{
    AudioSource? m_src;
    float m_volume = 1f;
    float m_pitch = 1f;
    float m_srcVolume = 1f;
    float m_srcPitch = 1f;
    // Never played: no gap can hold off the first request, however early in the run it comes.
    float m_startPlay = float.NegativeInfinity;
    bool m_muteState;
    bool m_muted;

    public AudioSource? Src
    {
        get
        {
            if (m_src == null)
            {
                m_src = GetComponent<AudioSource>();
                if (m_src != null)
                {
                    m_srcVolume = m_src.volume;
                    m_srcPitch = m_src.pitch;
                }
            }
            return m_src;
        }
    }

    /// <summary>Relative volume; the source plays at its own volume times this.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = value;
            if (Src is { } src) src.volume = m_srcVolume * value;
        }
    }

    /// <summary>Relative pitch; the source plays at its own pitch times this.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            m_pitch = value;
            if (Src is { } src) src.pitch = m_srcPitch * value;
        }
    }

    /// <summary>Real time at which the last accepted play starts (request time plus delay).</summary>
    public float LastPlay => m_startPlay;

    public bool isPlaying => Src?.isPlaying ?? false;

    public bool muted => m_muted;

    static float Now => World.Current != null ? (float)World.Current.Clock.RealtimeSinceStartup : 0f;

    /// <summary>
    /// Starts the sound after <paramref name="delay"/> seconds unless one started less than <paramref name="gap"/>
    /// seconds ago or is still pending. Returns whether the request was accepted.
    /// </summary>
    public bool Play(float delay, float gap)
    {
        var src = Src;
        if (src == null) return false;
        if (m_muted)
        {
            // A loop asked for while muted starts on unmute; a one-shot is dropped.
            m_muteState = src.loop;
            return false;
        }
        float now = Now;
        if (now - m_startPlay <= gap) return false;

        var player = src;
        if (src.isPlaying)
        {
            // Overlapping plays sound together: the copy carries the source's settings of this moment.
            var copy = GameObject.Instantiate(src.gameObject, src.transform.parent);
            Destroy(copy, delay + 2f);
            player = copy.GetComponent<AudioSource>() ?? src;
        }
        if (delay > 0f) player.PlayDelayed(delay);
        else player.Play();
        m_startPlay = now + delay;
        return true;
    }

    public void Mute(bool mute)
    {
        if (mute == m_muted) return;
        m_muted = mute;
        var src = Src;
        if (src == null) return;
        if (mute)
        {
            m_muteState = src.isPlaying;
            if (m_muteState) src.Stop();
        }
        else if (m_muteState)
        {
            m_muteState = false;
            src.Play();
        }
    }

    /// <summary>Stops the source and forgets a loop waiting for unmute, so a stopped loop stays stopped.</summary>
    internal void Stop()
    {
        m_muteState = false;
        var src = Src;
        if (src != null && src.isPlaying) src.Stop();
    }
}
