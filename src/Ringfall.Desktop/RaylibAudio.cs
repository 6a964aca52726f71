using System.Runtime.CompilerServices;
using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.Audio;
using Ringfall.Engine.Scene;

[assembly: InternalsVisibleTo("Ringfall.Tests")]

namespace Ringfall.Desktop;

/// <summary>What the audio mirror needs of a device; sounds are handles.</summary>
internal interface ISoundDevice
{
    /// <summary>Loads a clip; −1 when the device cannot take it.</summary>
    int Load(AudioClip clip);
    /// <summary>Another voice over the same sample data.</summary>
    int Alias(int sound);
    void Play(int sound);
    void Stop(int sound);
    bool IsPlaying(int sound);
    void SetVolume(int sound, float volume);
    void SetPitch(int sound, float pitch);
    void Unload(int sound, bool alias);
}

/// <summary>
/// Mirrors the scene's AudioSources to a sound device: a play starts once real time reaches the source's
/// start time, with its volume and pitch; a loop is restarted when its sound ends while the source still plays;
/// a stop, a new play, or the source leaving the scene stops it. Each clip is loaded once and overlapping plays
/// take aliases from a small pool. Steady frames allocate nothing.
/// </summary>
internal sealed class AudioMirror
{
    /// <summary>Sounds per clip that may play at once; a further play takes over the one that started first.</summary>
    public const int VoicesPerClip = 6;

    sealed class ClipVoices
    {
        public readonly int[] Slots = new int[VoicesPerClip];
        public readonly Voice?[] Owners = new Voice?[VoicesPerClip];
        public readonly double[] Started = new double[VoicesPerClip];
        public int Count;
        public bool Valid;
    }

    sealed class Voice
    {
        public int PlayId;
        public bool Pending;
        public ClipVoices? Clip;
        public int Slot = -1;
        public float Volume, Pitch;
        public int Seen;
    }

    readonly ISoundDevice m_device;
    readonly Dictionary<AudioClip, ClipVoices> m_clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> m_voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> m_gone = new();
    int m_frame;

    public AudioMirror(ISoundDevice device) => m_device = device;

    /// <summary>Sounds loaded for <paramref name="clip"/>: the clip and its aliases.</summary>
    public int Loaded(AudioClip clip) => m_clips.TryGetValue(clip, out var c) ? c.Count : 0;

    /// <summary>Voices held by sources, across all clips.</summary>
    public int Voices
    {
        get
        {
            int n = 0;
            foreach (var v in m_voices.Values) if (v.Slot >= 0) n++;
            return n;
        }
    }

    public void Update(World world, List<AudioSource> sources)
    {
        m_frame++;
        double now = world.Clock.RealtimeSinceStartup;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!m_voices.TryGetValue(src, out var v))
            {
                v = new Voice { PlayId = src.PlayId, Pending = src.isPlaying || src.StartTime > now };
                m_voices.Add(src, v);
            }
            v.Seen = m_frame;
            if (v.PlayId != src.PlayId)
            {
                v.PlayId = src.PlayId;
                Release(v);
                v.Pending = !double.IsNaN(src.StartTime);
            }
            if (v.Pending && now + 1e-6 >= src.StartTime)
            {
                v.Pending = false;
                if (src.clip != null) Start(v, src, now);
            }
            if (v.Slot < 0 || v.Clip == null) continue;
            int sound = v.Clip.Slots[v.Slot];
            if (src.volume != v.Volume) { v.Volume = src.volume; m_device.SetVolume(sound, Volume(src)); }
            if (src.pitch != v.Pitch) { v.Pitch = src.pitch; m_device.SetPitch(sound, Pitch(src)); }
            if (!m_device.IsPlaying(sound))
            {
                if (src.loop && src.isPlaying) m_device.Play(sound);
                else Release(v);
            }
        }

        // Sources destroyed or deactivated since the last frame fall silent.
        if (m_voices.Count > sources.Count)
        {
            m_gone.Clear();
            foreach (var (src, v) in m_voices)
                if (v.Seen != m_frame) m_gone.Add(src);
            foreach (var src in m_gone)
            {
                Release(m_voices[src]);
                m_voices.Remove(src);
            }
        }
    }

    static float Volume(AudioSource s) => Math.Clamp(s.volume, 0f, 1f);
    static float Pitch(AudioSource s) => Math.Clamp(MathF.Abs(s.pitch), 0.05f, 8f);

    void Start(Voice v, AudioSource src, double now)
    {
        var clip = Clip(src.clip!);
        if (!clip.Valid) return;
        int slot = -1;
        for (int i = 0; i < clip.Count; i++)
            if (clip.Owners[i] == null || !m_device.IsPlaying(clip.Slots[i])) { slot = i; break; }
        if (slot < 0 && clip.Count < VoicesPerClip)
        {
            int alias = m_device.Alias(clip.Slots[0]);
            if (alias >= 0)
            {
                slot = clip.Count++;
                clip.Slots[slot] = alias;
            }
        }
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < clip.Count; i++) if (clip.Started[i] < clip.Started[slot]) slot = i;
        }
        var previous = clip.Owners[slot];
        if (previous != null && previous != v) { previous.Slot = -1; previous.Clip = null; }
        clip.Owners[slot] = v;
        clip.Started[slot] = now;
        v.Clip = clip;
        v.Slot = slot;
        v.Volume = src.volume;
        v.Pitch = src.pitch;
        int sound = clip.Slots[slot];
        m_device.Stop(sound);
        m_device.SetVolume(sound, Volume(src));
        m_device.SetPitch(sound, Pitch(src));
        m_device.Play(sound);
    }

    void Release(Voice v)
    {
        if (v.Clip != null && v.Slot >= 0 && v.Clip.Owners[v.Slot] == v)
        {
            m_device.Stop(v.Clip.Slots[v.Slot]);
            v.Clip.Owners[v.Slot] = null;
        }
        v.Slot = -1;
        v.Clip = null;
    }

    ClipVoices Clip(AudioClip clip)
    {
        if (m_clips.TryGetValue(clip, out var c)) return c;
        c = new ClipVoices();
        int sound = m_device.Load(clip);
        if (sound >= 0)
        {
            c.Slots[0] = sound;
            c.Count = 1;
            c.Valid = true;
        }
        else Log.Warning($"Sound \"{clip.Name}\" could not be loaded; it stays silent.");
        m_clips.Add(clip, c);
        return c;
    }

    public void UnloadAll()
    {
        foreach (var c in m_clips.Values)
            for (int i = c.Count - 1; i >= 0; i--) m_device.Unload(c.Slots[i], alias: i > 0);
        m_clips.Clear();
        m_voices.Clear();
    }
}

/// <summary>raylib sounds behind handles.</summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
    readonly List<Sound> m_sounds = new();

    public int Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!Raylib.IsWaveValid(wave)) return -1;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return -1;
        m_sounds.Add(sound);
        return m_sounds.Count - 1;
    }

    public int Alias(int sound)
    {
        var alias = Raylib.LoadSoundAlias(m_sounds[sound]);
        if (!Raylib.IsSoundValid(alias)) return -1;
        m_sounds.Add(alias);
        return m_sounds.Count - 1;
    }

    public void Play(int sound) => Raylib.PlaySound(m_sounds[sound]);
    public void Stop(int sound) => Raylib.StopSound(m_sounds[sound]);
    public bool IsPlaying(int sound) => Raylib.IsSoundPlaying(m_sounds[sound]);
    public void SetVolume(int sound, float volume) => Raylib.SetSoundVolume(m_sounds[sound], volume);
    public void SetPitch(int sound, float pitch) => Raylib.SetSoundPitch(m_sounds[sound], pitch);

    public void Unload(int sound, bool alias)
    {
        if (alias) Raylib.UnloadSoundAlias(m_sounds[sound]);
        else Raylib.UnloadSound(m_sounds[sound]);
    }
}

/// <summary>
/// The audio device and the mirror over it. Without a sound card (or on CI, or with --null-audio) ALSA is
/// first pointed at its null sink; if no device opens even so, one line is logged and the game runs silent.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    readonly AudioMirror? m_mirror;

    public RaylibAudio(bool forceNullDevice)
    {
        if (NullAlsa.Wanted(forceNullDevice, Environment.GetEnvironmentVariable("CI"), NullAlsa.ReadCards())) NullAlsa.Install();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) m_mirror = new AudioMirror(new RaylibSoundDevice());
        else Log.Warning("No audio device could be opened: the game runs without sound.");
    }

    public bool Ready => m_mirror != null;

    public void Update(World world, List<AudioSource> sources) => m_mirror?.Update(world, sources);

    public void Dispose()
    {
        if (m_mirror == null) return;
        m_mirror.UnloadAll();
        Raylib.CloseAudioDevice();
    }
}
