/*
 * Exercises the audio mirror, which turns the play state of audio sources in a world into calls on
 * a sound device, with a recording fake in place of real hardware. Source creates a speaker and
 * registers it in m_sources, Play queues a play on it, and nothing reaches the device until Frame
 * steps the host and then updates the mirror. The tests read the outcome from the fake's Sounds
 * list and from the mirror's own voice and load counts. xUnit builds a new instance for each test,
 * so host, device and sources start fresh.
 */
using Ringfall.Desktop;
using Ringfall.Engine.Audio;
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Desktop;

public sealed class AudioMirrorTests : IDisposable
{
    /// <summary>A device whose sounds play until stopped or told they reached their end.</summary>
    sealed class FakeDevice : ISoundDevice
    {
        /// <summary>
        /// A sound's handle is its index here. Load and Alias both append and Unload removes
        /// nothing, so handles stay valid: the first clip loaded is 0 and its first alias is 1,
        /// which the tests rely on. Plays counts starts, so a restart shows even when Playing was
        /// already true.
        /// </summary>
        public readonly List<(bool Alias, bool Playing, int Plays, float Volume, float Pitch)> Sounds = new();
        public int Load(AudioClip clip) { Sounds.Add((false, false, 0, 1f, 1f)); return Sounds.Count - 1; }
        public int Alias(int sound) { Sounds.Add((true, false, 0, 1f, 1f)); return Sounds.Count - 1; }
        public void Play(int s) => Sounds[s] = Sounds[s] with { Playing = true, Plays = Sounds[s].Plays + 1 };
        public void Stop(int s) => Sounds[s] = Sounds[s] with { Playing = false };
        public bool IsPlaying(int s) => Sounds[s].Playing;
        public void SetVolume(int s, float v) => Sounds[s] = Sounds[s] with { Volume = v };
        public void SetPitch(int s, float p) => Sounds[s] = Sounds[s] with { Pitch = p };
        public void Unload(int s, bool alias) { }
        public void End(int s) => Stop(s);
        public int PlayingCount => Sounds.Count(x => x.Playing);
    }

    readonly TestHost m_host = new();
    readonly FakeDevice m_device = new();
    readonly AudioMirror m_mirror;
    readonly AudioClip m_clip = new("tone", new float[22050], 22050); // one second
    readonly List<AudioSource> m_sources = new();

    public AudioMirrorTests() => m_mirror = new AudioMirror(m_device);
    public void Dispose() => m_host.Dispose();

    AudioSource Source(bool loop = false)
    {
        // Objects are created inside the world's scope, which the using declaration leaves again
        // on return.
        using var _ = m_host.World.Enter();
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = m_clip;
        src.loop = loop;
        m_sources.Add(src);
        return src;
    }

    void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            m_host.Step();
            // Sources destroyed or disabled by the step are dropped before the update, so the
            // mirror has to silence a voice whose source is no longer in the list.
            m_sources.RemoveAll(s => !s.isActiveAndEnabled);
            m_mirror.Update(m_host.World, m_sources);
        }
    }

    void Play(AudioSource s, float delay = 0f)
    {
        using var _ = m_host.World.Enter();
        s.PlayDelayed(delay);
    }

    [Fact]
    public void Plays_start_after_their_delay_overlap_on_aliases_and_stop_with_their_source()
    {
        var a = Source();
        var b = Source();
        // Both values are out of range on purpose: volume 3 must arrive as 1, and pitch -1.5 as
        // its magnitude, 1.5.
        a.volume = 3f;
        a.pitch = -1.5f;
        Play(a);
        Play(b, 0.2f);
        Frame();
        Assert.Equal(1, m_device.PlayingCount);
        Assert.Equal((1f, 1.5f), (m_device.Sounds[0].Volume, m_device.Sounds[0].Pitch)); // clamped to what a device takes

        Frame(9); // 1/6 s: the delayed play still waits
        Assert.Equal(1, m_device.PlayingCount);
        // Thirteen frames have now run, about 0.217 s at 1/60 s each, which is past the 0.2 s
        // delay.
        Frame(3);
        Assert.Equal(2, m_device.PlayingCount);
        Assert.Equal(2, m_mirror.Loaded(m_clip)); // the clip and one alias
        Assert.True(m_device.Sounds[1].Alias);

        a.volume = 0.25f;
        Frame();
        Assert.Equal(0.25f, m_device.Sounds[0].Volume);

        a.Stop();
        Frame();
        Assert.False(m_device.Sounds[0].Playing);
        Assert.True(m_device.Sounds[1].Playing);

        Component.Destroy(b.gameObject);
        Frame();
        Assert.Equal(0, m_device.PlayingCount);
        Assert.Equal(0, m_mirror.Voices);
    }

    [Fact]
    public void Loops_restart_when_their_sound_ends_and_finished_sounds_free_their_voice()
    {
        var loop = Source(loop: true);
        var once = Source();
        Play(loop);
        Play(once);
        Frame();
        Assert.Equal(2, m_device.PlayingCount);

        // Both sounds end alike, but only the looping source gets a second start; the other gives
        // up its voice.
        m_device.End(0);
        m_device.End(1);
        Frame();
        Assert.Equal((true, 2), (m_device.Sounds[0].Playing, m_device.Sounds[0].Plays));
        Assert.False(m_device.Sounds[1].Playing);
        Assert.Equal(1, m_mirror.Voices);

        // The freed alias is reused rather than a new one made.
        var third = Source();
        Play(third);
        Frame();
        Assert.Equal(2, m_mirror.Loaded(m_clip));
        Assert.Equal(2, m_device.Sounds[1].Plays);

        // Playing again restarts on the voice it has.
        Play(loop);
        // Sound 0 reaches three starts: the first play, the loop's restart and this replay.
        Frame();
        Assert.Equal(3, m_device.Sounds[0].Plays);
        Assert.Equal(2, m_mirror.Voices);
    }

    [Fact]
    public void The_pool_is_capped_and_a_further_play_takes_the_oldest_voice()
    {
        var sources = Enumerable.Range(0, AudioMirror.VoicesPerClip).Select(_ => Source()).ToList();
        // Starting one source per frame gives the voices a definite age order, with sound 0 the
        // oldest.
        foreach (var s in sources)
        {
            Play(s);
            Frame();
        }
        Assert.Equal(AudioMirror.VoicesPerClip, m_mirror.Loaded(m_clip));
        Assert.Equal(AudioMirror.VoicesPerClip, m_device.PlayingCount);

        var late = Source();
        Play(late);
        Frame();
        Assert.Equal(AudioMirror.VoicesPerClip, m_mirror.Loaded(m_clip));
        Assert.Equal(2, m_device.Sounds[0].Plays); // the first voice started is the one taken over
        Assert.Equal(AudioMirror.VoicesPerClip, m_mirror.Voices);

        // The source that lost its voice does not stop the new owner's sound.
        sources[0].Stop();
        Frame();
        Assert.True(m_device.Sounds[0].Playing);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        for (int i = 0; i < 20; i++) Play(Source(loop: i % 2 == 0));
        // Loading, aliasing and starting voices may allocate, so they happen before the
        // measurement.
        Frame(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly, without Frame, so that allocations of the host step are not
        // counted.
        for (int i = 0; i < 300; i++) m_mirror.Update(m_host.World, m_sources);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
