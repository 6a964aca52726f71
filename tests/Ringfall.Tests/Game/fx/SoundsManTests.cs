/*
 * Plays sounds by name through the static SoundsMan calls and checks the audio sources underneath:
 * which ones are playing, since when, and at what pitch and volume. SoundsMan finds its sounds
 * among the registry's child objects on the registry's first frame, so a test builds the registry,
 * steps once and then makes requests inside the entered world. A request that overlaps a sound
 * still playing goes to a copied source placed beside the original, and the tests count these
 * copies to tell an accepted request from a refused one. Times are compared on the real-time
 * clock.
 */
using Ringfall.Engine.Audio;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Ringfall.Game.Fx;
using Xunit;

namespace Ringfall.Tests.Game.Fx;

public class SoundsManTests : IDisposable
{
    readonly TestHost m_host = new() { FrameDelta = 0.05f };
    /// <summary>
    /// Filled by BuildRegistry or by a test itself; Source and Copies read it, so the registry has
    /// to be built before they are called.
    /// </summary>
    GameObject m_registry = null!;

    public SoundsManTests()
    {
    }

    public void Dispose()
    {
        try { m_host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
        }
    }

    double Now => m_host.World.Clock.RealtimeSinceStartup;

    /// <summary>
    /// At 1000 samples per second the sample count equals the length in milliseconds: 0.5 s gives
    /// 500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>A registry with a half-second one-shot "jump" (own volume 0.5, pitch 0.8), a loop and a child without a source.</summary>
    void BuildRegistry(bool firstFrame = true)
    {
        using (m_host.World.Enter())
        {
            m_registry = new GameObject("Sounds");
            m_registry.AddComponent<SoundsMan>();
            var jump = GameObject.Create("jump", m_registry.transform).AddComponent<AudioSource>();
            jump.clip = Clip("jump", 0.5f);
            jump.volume = 0.5f;
            jump.pitch = 0.8f;
            var loop = GameObject.Create("loop", m_registry.transform).AddComponent<AudioSource>();
            loop.clip = Clip("loop", 1f);
            loop.loop = true;
            GameObject.Create("plain", m_registry.transform);
        }
        // Sounds become known on this frame. Passing false leaves the step to the test, which can
        // then act before registration.
        if (firstFrame) m_host.Step();
    }

    // The source's clock is the current world's; read it inside the world.
    bool Playing(AudioSource s)
    {
        using var _ = m_host.World.Enter();
        return s.isPlaying;
    }

    float Position(AudioSource s)
    {
        using var _ = m_host.World.Enter();
        return s.time;
    }

    AudioSource Source(string name) => m_registry.transform.Find(name)!.gameObject.GetComponent<AudioSource>()!;

    /// <summary>
    /// Finds the extra sources made for overlapping plays: they carry the original's name under the
    /// same parent, so the original is excluded by reference and destroyed ones by IsAlive.
    /// </summary>
    List<AudioSource> Copies(string name)
    {
        var list = new List<AudioSource>();
        var original = Source(name);
        foreach (var child in m_registry.transform.Children)
            if (child.gameObject.name == name && child.gameObject.IsAlive() && child.gameObject.GetComponent<AudioSource>() is { } s && s != original)
                list.Add(s);
        return list;
    }

    [Fact]
    public void Children_with_a_source_on_the_first_frame_are_registered_and_other_names_are_ignored()
    {
        BuildRegistry(firstFrame: false);
        Assert.Null(SoundsMan.GetSound("jump")); // not before the registry's first frame
        m_host.Step();
        using var _ = m_host.World.Enter();
        // Added after the registry's first frame, so this child has a source and a clip but stays
        // unknown to SoundsMan.
        GameObject.Create("late", m_registry.transform).AddComponent<AudioSource>().clip = Clip("late", 1f);

        Assert.Same(Source("jump"), SoundsMan.GetSound("jump")!.Src);
        Assert.Same(SoundsMan.GetSound("jump"), SoundsMan.GetSound("jump"));
        // The names fail for different reasons: no source, added too late, no such child, and
        // empty. None may throw; Play returns null and Stop returns false.
        foreach (var name in new[] { "plain", "late", "nothing", "" })
        {
            Assert.Null(SoundsMan.GetSound(name));
            Assert.Null(SoundsMan.Play(name));
            SoundsMan.PlayPitch(name, 2f);
            Assert.False(SoundsMan.Stop(name));
        }
        Assert.False(Playing(Source("jump")));
    }

    [Fact]
    public void Four_pitched_plays_in_one_frame_start_the_sound_once_and_leave_the_last_pitch()
    {
        BuildRegistry();
        var src = Source("jump");
        using (m_host.World.Enter())
        {
            SoundsMan.PlayPitch("jump", 1.0f, 0f);
            SoundsMan.PlayPitch("jump", 1.1f, 0.05f);
            SoundsMan.PlayPitch("jump", 1.2f, 0.1f);
            SoundsMan.PlayPitch("jump", 1.3f, 0.15f);
        }
        // PlayId goes up with each start of the source, so 1 means that the three later requests
        // started nothing.
        Assert.Equal(1, src.PlayId);
        Assert.Empty(Copies("jump"));
        Assert.Equal((float)Now, SoundsMan.GetSound("jump")!.LastPlay);
        // Refused requests still set the pitch, so the last value wins even though the sound was
        // started by the first request.
        Assert.Equal(1.3f, SoundsMan.GetSound("jump")!.Pitch);
        Assert.Equal(0.8f * 1.3f, src.pitch, 5); // relative to the source's own pitch
    }

    [Fact]
    public void A_second_play_while_the_first_is_audible_plays_on_a_copy_and_both_are_heard()
    {
        BuildRegistry();
        var src = Source("jump");
        using (m_host.World.Enter()) SoundsMan.Play("jump");
        // The half-second clip at pitch 0.8 lasts 0.5 / 0.8 = 0.625 s, so it is still sounding
        // after 0.3 s and the second play needs a copy.
        m_host.RunSeconds(0.3f);
        Assert.True(Playing(src));
        using (m_host.World.Enter()) SoundsMan.Play("jump");

        var copy = Assert.Single(Copies("jump"));
        Assert.True(Playing(src));
        Assert.True(Playing(copy));
        Assert.Equal(Now, copy.StartTime);
        Assert.Equal(src.volume, copy.volume);

        // Stop by name reaches the original source and leaves the copy playing.
        using (m_host.World.Enter()) Assert.True(SoundsMan.Stop("jump"));
        Assert.False(Playing(src));
        Assert.True(Playing(copy)); // copies run out on their own

        // The copy falls silent after about 0.625 s but stays in the registry at 1.9 s and is gone
        // at 2.05 s, so its removal follows a fixed time and not the end of the clip.
        m_host.RunSeconds(1.9f);
        Assert.Single(Copies("jump"));
        m_host.RunSeconds(0.15f);
        Assert.Empty(Copies("jump")); // removed 2 s after it started
    }

    // first play's delay, seconds until the second request, the second's gap, whether it is accepted
    [Theory]
    [InlineData(0.2f, 0.1f, 0f, false)]  // the first start is still pending
    [InlineData(0.2f, 0.3f, 0f, true)]
    [InlineData(0f, 0f, 0f, false)]      // same instant
    [InlineData(0f, 0.05f, 0.1f, false)] // inside the gap
    [InlineData(0f, 0.15f, 0.1f, true)]
    public void Gap_rule_counts_from_the_start_of_the_last_accepted_play(float firstDelay, float later, float gap, bool accepted)
    {
        BuildRegistry();
        var src = Source("jump");
        using (m_host.World.Enter()) SoundsMan.Play("jump", firstDelay, 0f);
        // Taken right after the first request, this is the value that a refused second request
        // must leave unchanged.
        float firstStart = SoundsMan.GetSound("jump")!.LastPlay;
        m_host.RunSeconds(later);
        bool took;
        // The instance's own Play is called because it reports as a bool whether the request was
        // accepted.
        using (m_host.World.Enter()) took = SoundsMan.GetSound("jump")!.Play(0f, gap);

        Assert.Equal(accepted, took);
        Assert.Equal(accepted ? (float)Now : firstStart, SoundsMan.GetSound("jump")!.LastPlay);
        // In the accepted rows the first play is still audible, 0.1 s or 0.15 s into its 0.625 s,
        // so the second goes to a copy and the original's PlayId stays at 1.
        Assert.Equal(accepted ? 1 : 0, Copies("jump").Count);
        Assert.Equal(1, src.PlayId);
    }

    [Fact]
    public void A_sound_never_played_is_not_held_off_by_its_gap_early_in_the_run()
    {
        BuildRegistry();
        // The clock must still be below the 0.3 s gap, otherwise the test proves nothing: a last
        // play wrongly taken as time 0 would refuse this request.
        Assert.True(Now < 0.3);
        using (m_host.World.Enter()) Assert.True(SoundsMan.GetSound("jump")!.Play(0f, 0.3f));
    }

    [Fact]
    public void Muting_stops_the_fire_loop_and_unmuting_restarts_it_from_the_beginning()
    {
        using (m_host.World.Enter()) m_registry = SoundsContent.Build(null);
        m_host.Step();
        var fire = Source("fire_loop");
        using (m_host.World.Enter()) SoundsMan.Play("fire_loop", 0.2f, 0f);
        m_host.RunSeconds(1f);
        Assert.True(Playing(fire));
        // The loop has to be well past its beginning, so that a restart can be told from a resume
        // after unmuting.
        Assert.True(Position(fire) > 0.5f);

        using (m_host.World.Enter()) SoundsMan.MuteSFX(true);
        Assert.True(SoundsMan.IsMuted);
        Assert.False(Playing(fire));
        m_host.RunSeconds(0.5f);
        Assert.False(Playing(fire));

        using (m_host.World.Enter()) SoundsMan.MuteSFX(false);
        Assert.True(Playing(fire));
        // Unmuting starts the loop at once, without repeating the 0.2 s delay of the original
        // request.
        Assert.Equal(Now, fire.StartTime);
        Assert.Equal(0f, Position(fire));
    }

    // source loops, stopped by name while muted, plays after unmute
    [Theory]
    [InlineData(true, false, true)]   // a loop asked for while muted starts on unmute
    [InlineData(false, false, false)] // a one-shot is dropped
    [InlineData(true, true, false)]   // a loop stopped meanwhile stays stopped
    public void Requests_while_muted_are_kept_only_for_loops_not_stopped_since(bool loop, bool stop, bool playsAfter)
    {
        BuildRegistry();
        string name = loop ? "loop" : "jump";
        using (m_host.World.Enter())
        {
            SoundsMan.MuteSFX(true);
            // A muted request still returns the sound, so callers cannot tell from the result that
            // nothing is heard.
            Assert.NotNull(SoundsMan.Play(name));
            Assert.False(Playing(Source(name)));
            // Stopping succeeds although nothing is audible, and it also withdraws the loop's
            // pending request.
            if (stop) Assert.True(SoundsMan.Stop(name));
        }
        m_host.Step();
        using (m_host.World.Enter()) SoundsMan.MuteSFX(false);
        Assert.Equal(playsAfter, Playing(Source(name)));
    }

    [Fact]
    public void Mute_applied_before_the_registry_first_frame_holds_for_its_sounds()
    {
        BuildRegistry(firstFrame: false);
        // No sound is registered yet, so the mute has to be remembered and applied to sounds that
        // register later.
        using (m_host.World.Enter()) SoundsMan.MuteSFX(true);
        m_host.Step();
        using (m_host.World.Enter()) SoundsMan.Play("jump");
        Assert.False(Playing(Source("jump")));
        using (m_host.World.Enter()) SoundsMan.MuteSFX(false);
        // The one-shot requested under mute was dropped, so it has to be asked for again.
        using (m_host.World.Enter()) SoundsMan.Play("jump");
        Assert.True(Playing(Source("jump")));
    }

    [Fact]
    public void Relative_volume_scales_the_sources_own_volume()
    {
        BuildRegistry();
        var inst = SoundsMan.GetSound("jump")!;
        inst.Volume = 0.2f;
        Assert.Equal(0.5f * 0.2f, Source("jump").volume, 6);
        // Going back to 1 must restore exactly 0.5, which shows that the factor applies to the
        // source's original volume and does not build on the 0.1 set before.
        inst.Volume = 1f;
        Assert.Equal(0.5f, Source("jump").volume);
    }

    [Fact]
    public void Timed_sound_effect_plays_when_its_duration_is_over()
    {
        BuildRegistry();
        GameObject go;
        using (m_host.World.Enter()) go = new GameObject("button");
        var proc = EffectProc.GetProc(go);
        proc.AddEffect(new FxPlaySound("jump", 0.2f));
        proc.AddEffect(new FxPlaySound("loop", 0f));
        proc.AddEffect(new FxPlaySound("nothing", 0f));
        m_host.Step();
        Assert.False(Playing(Source("jump")));
        // After 0.2 s the first effect ends and plays its sound. The two zero-length effects then
        // follow, and the unknown name must not block the queue.
        m_host.RunSeconds(0.2f);
        Assert.True(Playing(Source("jump")));
        Assert.True(Playing(Source("loop")));
        Assert.False(proc.HasEffects());
    }

    [Fact]
    public void Content_registry_holds_every_sound_of_the_bank_with_its_settings()
    {
        using (m_host.World.Enter()) m_registry = SoundsContent.Build(null);
        m_host.Step();
        Assert.Equal("Sounds", m_registry.name);
        // Equal counts rule out extra children, while the loop below looks up each definition by
        // name.
        Assert.Equal(SoundBank.All.Count, m_registry.transform.childCount);
        foreach (var def in SoundBank.All)
        {
            var src = SoundsMan.GetSound(def.Name)!.Src!;
            Assert.Same(def.Clip, src.clip);
            Assert.Equal(def.Volume, src.volume);
            Assert.Equal(def.Loop, src.loop);
        }
    }
}
