using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.Audio;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>
/// Mirrors the scene's AudioSources to the audio device. Each clip is loaded once; overlapping plays use
/// aliases of it from a small pool. With no device it logs once and stays silent.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>Sounds per clip that may play at once; a further play takes over the one that started first.</summary>
    public const int VoicesPerClip = 6;

    sealed class ClipVoices
    {
        public readonly Sound[] Slots = new Sound[VoicesPerClip];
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
        public float Volume = -1f, Pitch = -1f;
        public int Seen;
    }

    readonly bool m_ready;
    readonly Dictionary<AudioClip, ClipVoices> m_clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> m_voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> m_gone = new();
    int m_frame;

    public RaylibAudio(bool forceNullDevice)
    {
        if (NullAlsa.Wanted(forceNullDevice, Environment.GetEnvironmentVariable("CI"), NullAlsa.ReadCards())) NullAlsa.Install();
        Raylib.InitAudioDevice();
        m_ready = Raylib.IsAudioDeviceReady();
        if (!m_ready) Log.Warning("No audio device could be opened: the game runs without sound.");
    }

    public bool Ready => m_ready;

    public void Update(World world, List<AudioSource> sources)
    {
        if (!m_ready) return;
        m_frame++;
        double now = world.Clock.RealtimeSinceStartup;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!m_voices.TryGetValue(src, out var v))
            {
                v = new Voice { PlayId = src.PlayId, Pending = !double.IsNaN(src.StartTime) && src.isPlaying };
                m_voices.Add(src, v);
            }
            v.Seen = m_frame;
            if (v.PlayId != src.PlayId)
            {
                v.PlayId = src.PlayId;
                Release(v);
                v.Pending = !double.IsNaN(src.StartTime);
            }
            if (v.Pending && now + 1e-6 >= src.StartTime && src.clip != null)
            {
                v.Pending = false;
                Start(v, src, now);
            }
            if (v.Slot >= 0 && v.Clip != null)
            {
                var sound = v.Clip.Slots[v.Slot];
                if (src.volume != v.Volume) { v.Volume = src.volume; Raylib.SetSoundVolume(sound, Math.Clamp(src.volume, 0f, 1f)); }
                if (src.pitch != v.Pitch) { v.Pitch = src.pitch; Raylib.SetSoundPitch(sound, Math.Clamp(MathF.Abs(src.pitch), 0.05f, 8f)); }
                if (!Raylib.IsSoundPlaying(sound))
                {
                    if (src.loop && src.isPlaying) Raylib.PlaySound(sound);
                    else Release(v);
                }
            }
        }

        // Sources destroyed or deactivated this frame fall silent.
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

    void Start(Voice v, AudioSource src, double now)
    {
        var clip = Clip(src.clip!);
        if (!clip.Valid) return;
        int slot = -1;
        for (int i = 0; i < clip.Count; i++)
            if (clip.Owners[i] == null || !Raylib.IsSoundPlaying(clip.Slots[i])) { slot = i; break; }
        if (slot < 0 && clip.Count < VoicesPerClip)
        {
            slot = clip.Count++;
            clip.Slots[slot] = Raylib.LoadSoundAlias(clip.Slots[0]);
        }
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < clip.Count; i++) if (clip.Started[i] < clip.Started[slot]) slot = i;
        }
        var previous = clip.Owners[slot];
        if (previous != null && previous != v) previous.Slot = -1;
        clip.Owners[slot] = v;
        clip.Started[slot] = now;
        v.Clip = clip;
        v.Slot = slot;
        var sound = clip.Slots[slot];
        v.Volume = src.volume;
        v.Pitch = src.pitch;
        Raylib.SetSoundVolume(sound, Math.Clamp(src.volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(MathF.Abs(src.pitch), 0.05f, 8f));
        Raylib.PlaySound(sound);
    }

    void Release(Voice v)
    {
        if (v.Clip != null && v.Slot >= 0 && v.Clip.Owners[v.Slot] == v)
        {
            Raylib.StopSound(v.Clip.Slots[v.Slot]);
            v.Clip.Owners[v.Slot] = null;
        }
        v.Slot = -1;
        v.Clip = null;
    }

    ClipVoices Clip(AudioClip clip)
    {
        if (m_clips.TryGetValue(clip, out var c)) return c;
        c = new ClipVoices();
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (Raylib.IsWaveValid(wave))
        {
            c.Slots[0] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            c.Count = 1;
            c.Valid = Raylib.IsSoundValid(c.Slots[0]);
        }
        if (!c.Valid) Log.Warning($"Sound \"{clip.Name}\" could not be loaded; it stays silent.");
        m_clips.Add(clip, c);
        return c;
    }

    public void Dispose()
    {
        if (!m_ready) return;
        foreach (var c in m_clips.Values)
        {
            for (int i = 1; i < c.Count; i++) Raylib.UnloadSoundAlias(c.Slots[i]);
            if (c.Valid) Raylib.UnloadSound(c.Slots[0]);
        }
        m_clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
