using Ringfall.Engine;
using Ringfall.Engine.Audio;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>
/// Sound registry: every direct child of this object with an audio source is a sound named after the child.
/// Sounds are played, stopped and muted by name.
/// </summary>
public sealed class SoundsMan : Component
{
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public readonly Dictionary<string, AudioSource> m_clips = new(StringComparer.Ordinal);
        public bool m_sfxMute;
        public SoundsMan? _instance;
    }

    static State S => World.Owned<State>();

    static Dictionary<string, AudioSource> m_clips => S.m_clips;
    static bool m_sfxMute { get => S.m_sfxMute; set => S.m_sfxMute = value; }
    static SoundsMan? _instance { get => S._instance; set => S._instance = value; }

    internal static SoundsMan? Instance => _instance;

    /// <summary>Last mute state applied.</summary>
    public static bool IsMuted => m_sfxMute;

    protected override void Awake()
    {
        _instance = this;
        // A new registry belongs to a new scene: sources of an earlier one must not answer for its names.
        m_clips.Clear();
    }

    protected override void Start()
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            var src = child.GetComponent<AudioSource>();
            if (src == null) continue;
            m_clips[child.name] = src;
        }
        // Mute may have been applied before this first frame (start-up mutes at once); sounds registered now follow it.
        if (m_sfxMute)
            foreach (var src in m_clips.Values) GetSountInst(src).Mute(true);
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        m_clips.Clear();
    }

    /// <summary>The named sound's companion (added on first use), or none for an unregistered name.</summary>
    public static SoundInst? GetSound(string name)
    {
        if (name == null || !m_clips.TryGetValue(name, out var src) || !src.IsAlive()) return null;
        return GetSountInst(src);
    }

    public static SoundInst? Play(string name, float delay = 0f, float gap = 0f)
    {
        var inst = GetSound(name);
        inst?.Play(delay, gap);
        return inst;
    }

    /// <summary>Plays, then sets the relative pitch whether or not the play was accepted.</summary>
    public static void PlayPitch(string name, float pitch, float delay = 0f, float gap = 0f)
    {
        var inst = Play(name, delay, gap);
        if (inst != null) inst.Pitch = pitch;
    }

    /// <summary>Stops the named sound if it plays; copies made for overlapping plays run out on their own.</summary>
    public static bool Stop(string name)
    {
        if (name == null || !m_clips.TryGetValue(name, out var src) || !src.IsAlive()) return false;
        var inst = src.GetComponent<SoundInst>();
        if (inst != null) inst.Stop();
        else if (src.isPlaying) src.Stop();
        return true;
    }

    public static void MuteSFX(bool mute)
    {
        m_sfxMute = mute;
        foreach (var src in m_clips.Values)
            if (src.IsAlive()) GetSountInst(src).Mute(mute);
    }

    public static SoundInst GetSountInst(AudioSource src)
    {
        ArgumentNullException.ThrowIfNull(src);
        return src.GetComponent<SoundInst>() ?? src.gameObject.AddComponent<SoundInst>();
    }

}
