/*
 * Turns short recipes of oscillators and filtered noise into the game's audio clips, computing the
 * set once per process and handing it out as a list or by name. Each recipe returns a raw sample
 * buffer. The bank then smooths its ends (or, for the looping fire, its seam), scales it to a
 * common peak, and pairs it with a volume. Prepare may start this work early on a pool thread; a
 * reader that arrives first does the work itself, and one that arrives midway waits for it. The
 * scene's sound registry walks the list and makes one audio source per entry.
 */
using Ringfall.Engine.Audio;
using Ringfall.Game.Content.Synth;

namespace Ringfall.Game.Content;

/// <summary>A sound effect with its default playback volume.</summary>
public sealed record SoundDef(string Name, AudioClip Clip, float Volume, bool Loop);

/// <summary>
/// Every sound effect of the game, synthesized on first use so no audio files ship.
/// All noise is seeded, so every build produces the same samples.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Taken from Dsp so that the rate stamped on each clip is the one its samples were computed
    /// at.
    /// </summary>
    public const int SampleRate = Dsp.SampleRate;
    /// <summary>
    /// Shared by all clips, so a recipe's gains matter only relative to each other, and a gain
    /// above 1 inside a recipe is fine.
    /// </summary>
    const float TargetPeak = 0.8f;

    /// <summary>
    /// Lazy's default mode lets one thread run Build while others block on Value, and keeps an
    /// exception for later readers. Both Prepare and the game thread rely on this.
    /// </summary>
    static readonly Lazy<IReadOnlyList<SoundDef>> s_all = new(Build);
    static readonly Lazy<Dictionary<string, SoundDef>> s_byName =
        new(() => All.ToDictionary(d => d.Name, StringComparer.Ordinal));

    /// <summary>
    /// The first read costs the whole synthesis on the calling thread unless Prepare has already
    /// begun it; in that case the caller waits for the rest.
    /// </summary>
    public static IReadOnlyList<SoundDef> All => s_all.Value;

    /// <summary>
    /// 0 until the first Prepare call, then 1 for the life of the process.
    /// </summary>
    static int s_prepared;

    /// <summary>
    /// Starts the synthesis on a pool thread, so the clips are ready by the time the scene asks for them. Only the
    /// first call does: later ones (another world in the same process) find them made or being made.
    /// </summary>
    public static void Prepare()
    {
        // Exchange sets the flag and returns its old value in one atomic step, so of several
        // simultaneous callers just one sees 0 and queues the work.
        if (Interlocked.Exchange(ref s_prepared, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // Reading Value is enough, as the result stays in the Lazy. An exception that escaped
            // a pool thread would end the process, hence the catch around it.
            try { _ = s_all.Value; }
            // A failure is kept by the cache and thrown again on the game's thread, where it is reported.
            catch (Exception) { }
        }, null);
    }

    /// <summary>
    /// Names match by exact case. The dictionary is built from All on first use, so this can also
    /// block on the synthesis, and two entries sharing a name would make every lookup throw, not
    /// just that name's.
    /// </summary>
    public static AudioClip Get(string name) =>
        s_byName.Value.TryGetValue(name, out var def)
            ? def.Clip
            : throw new KeyNotFoundException($"No sound named '{name}'.");

    /// <summary>Synthesizes a fresh set of clips; <see cref="All"/> caches one.</summary>
    internal static IReadOnlyList<SoundDef> Build() =>
    [
        // Volumes even out perceived loudness after peak normalisation; frequent and UI sounds sit lower.
        OneShot("jump", Effects.Jump(), 0.63f),
        OneShot("brick", Effects.Brick(), 0.8f),
        OneShot("ball_brick", Effects.BallBrick(), 1f),
        OneShot("fire_start", Effects.FireStart(), 0.58f),
        new SoundDef("fire_loop", Clip("fire_loop", Dsp.LoopSeam(Effects.FireBed(1.7f), 0.2f)), 0.48f, Loop: true),
        OneShot("mult_balls", Effects.MultBalls(), 0.6f),
        OneShot("game_over", Effects.GameOver(), 0.7f),
        OneShot("game_compl", Effects.GameComplete(), 0.7f),
        OneShot("broke_glass", Effects.BrokeGlass(), 0.95f),
        OneShot("broke_glass_2", Effects.GlassClink(), 0.47f),
        OneShot("cup_in_ball", Effects.CupClick(1350f, 2600f, 950f, 11), 0.72f),
        OneShot("cup_out_ball", Effects.CupClick(820f, 1500f, 560f, 12), 0.78f),
        OneShot("cup_full", Effects.CupFull(), 0.47f),
        OneShot("touch_brick", Effects.TouchBrick(), 0.84f),
        OneShot("kill_brick", Effects.KillBrick(), 0.62f),
        OneShot("broke_tower_digg", Effects.TowerCrash(), 1f),
        OneShot("broke_tower_digg2", Effects.TowerRumble(), 1f),
        OneShot("gift_open", Effects.GiftOpen(), 0.56f),
        OneShot("get_coins", Effects.GetCoins(), 0.6f),
        OneShot("random", Effects.Roulette(), 0.86f),
        OneShot("coin_in", Effects.CoinIn(), 0.44f),
        OneShot("click", Effects.Click(), 0.86f),
    ];

    /// <summary>
    /// Fading comes before normalising, so the peak is measured on the samples that will be played.
    /// The fire loop skips this method because faded ends would be heard as a dip at every repeat.
    /// </summary>
    static SoundDef OneShot(string name, float[] samples, float volume) =>
        new(name, Clip(name, Dsp.FadeEnds(samples)), volume, Loop: false);

    /// <summary>
    /// The last step for one-shots and the loop alike.
    /// </summary>
    static AudioClip Clip(string name, float[] samples) =>
        new(name, Dsp.Normalize(samples, TargetPeak), SampleRate);
}

/// <summary>One recipe per effect, built from the <see cref="Dsp"/> blocks.</summary>
file static class Effects
{
    // Rounded low boop: a short downward pitch drop reads as a soft landing.
    public static float[] Jump()
    {
        // Each noisy recipe makes its own generator with its own seed, so editing one effect
        // leaves the others' samples unchanged. Within a recipe the draws are sequential: adding,
        // removing or reordering one alters the noise that follows.
        var rng = new Noise(1);
        const float len = 0.13f;
        return Dsp.Silence(len)
            .Mix(Dsp.Osc(len, Dsp.Glide(250f, 150f, 0.06f)).Env(Dsp.Perc(0.003f, 0.028f)))
            .Mix(Dsp.Osc(len, Dsp.Glide(500f, 300f, 0.06f)).Env(Dsp.Perc(0.002f, 0.01f)), gain: 0.2f)
            .Mix(Dsp.White(len, rng).Lowpass(1600f).Env(Dsp.Perc(0.001f, 0.005f)), gain: 0.35f);
    }

    // Crisp pop over a clear pitched body, so pitch-shifted streaks sound like a rising scale.
    public static float[] Brick()
    {
        // Both tones fall by the same ratio (880 to 740, 1760 to 1480), so the upper stays exactly
        // an octave above while they glide.
        var rng = new Noise(2);
        const float len = 0.16f;
        return Dsp.Silence(len)
            .Mix(Dsp.Osc(len, Dsp.Glide(880f, 740f, 0.1f), Wave.Triangle).Env(Dsp.Perc(0.002f, 0.04f)), gain: 0.7f)
            .Mix(Dsp.Osc(len, Dsp.Glide(1760f, 1480f, 0.1f)).Env(Dsp.Perc(0.002f, 0.022f)), gain: 0.3f)
            .Mix(Dsp.White(len, rng).Highpass(2500f).Lowpass(11000f).Env(Dsp.Perc(0.001f, 0.014f)), gain: 0.55f)
            .Mix(Dsp.White(len, rng).Bandpass(1200f, 1.5f).Env(Dsp.Perc(0.001f, 0.03f)), gain: 0.6f);
    }

    public static float[] BallBrick()
    {
        // A falling bass tone under noise limited to low frequencies, which makes this hit duller
        // than the brick pop.
        var rng = new Noise(3);
        const float len = 0.15f;
        return Dsp.Silence(len)
            .Mix(Dsp.Osc(len, Dsp.Glide(115f, 55f, 0.08f)).Env(Dsp.Perc(0.003f, 0.04f)))
            .Mix(Dsp.White(len, rng).Lowpass(450f).Env(Dsp.Perc(0.002f, 0.025f)), gain: 1.6f);
    }

    // Band of noise sweeping upward with a faint rising tone underneath.
    public static float[] FireStart()
    {
        // One swell envelope drives all three layers, so hiss, roar and tone rise and fall
        // together.
        var rng = new Noise(4);
        const float len = 0.5f;
        var swell = Dsp.Swell(0.28f, len);
        var sound = Dsp.Silence(len)
            .Mix(Dsp.White(len, rng).Bandpass(Dsp.Glide(250f, 3500f, len), 1.2f).Env(swell))
            .Mix(Dsp.White(len, rng).Lowpass(Dsp.Glide(300f, 1200f, len)).Env(swell), gain: 0.5f)
            .Mix(Dsp.Osc(len, Dsp.Glide(140f, 560f, len), Wave.Triangle).Env(swell), gain: 0.12f);
        // The last crackle starts before 0.45 s and lasts 12 ms, so it fits in the 0.5 s buffer.
        Crackles(sound, rng, from: 0.25f, to: 0.45f, meanGap: 0.03f, gain: 0.5f);
        return sound;
    }

    // Low roar, airy hiss and random crackles; long enough that the seam crossfade leaves 1.5 s.
    public static float[] FireBed(float len)
    {
        // The two wobbles stay within 0.5 to 1 and 0.2 to 1, so neither layer drops out. Their
        // rates, 1.3 and 3.7 Hz, don't complete whole cycles in the 1.5 s loop, so the join
        // depends on the seam crossfade.
        var rng = new Noise(5);
        var sound = Dsp.Silence(len)
            .Mix(Dsp.Brown(len, rng).Lowpass(500f).Env(t => 0.75f + 0.25f * MathF.Sin(MathF.Tau * 1.3f * t)), gain: 1.2f)
            .Mix(Dsp.White(len, rng).Bandpass(2500f, 0.8f).Env(t => 0.6f + 0.4f * MathF.Sin(MathF.Tau * 3.7f * t + 1f)), gain: 0.12f);
        Crackles(sound, rng, from: 0f, to: len, meanGap: 0.035f, gain: 0.7f);
        return sound;
    }

    /// <summary>
    /// Adds crackles to dst in place; callers use the same array afterwards.
    /// </summary>
    static void Crackles(float[] dst, Noise rng, float from, float to, float meanGap, float gain)
    {
        // The gap factor averages 1, so meanGap is the average spacing: 0.03 gives gaps of 6 to 54
        // ms, about seven crackles over 0.2 s. meanGap must be above zero, or t would not advance
        // and the loop would not end.
        for (float t = from + rng.Range(0f, meanGap); t < to; t += meanGap * rng.Range(0.2f, 1.8f))
        {
            var crackle = Dsp.White(0.012f, rng)
                .Bandpass(rng.Range(1500f, 5000f), 0.7f)
                .Env(Dsp.Perc(0.0004f, rng.Range(0.0008f, 0.004f)));
            dst.Mix(crackle, t, gain * rng.Range(0.25f, 1f));
        }
    }

    // A handful of quick pitch-drop pops climbing in pitch, each with a high glint.
    public static float[] MultBalls()
    {
        // The opening noise burst is mixed first, then the pops are laid over it.
        var rng = new Noise(6);
        const float len = 0.42f;
        var sound = Dsp.Silence(len)
            .Mix(Dsp.White(0.05f, rng).Bandpass(1500f, 1f).Env(Dsp.Perc(0.001f, 0.012f)), gain: 0.4f);
        float[] pitches = [660f, 880f, 990f, 1175f, 1320f, 1570f];
        for (int i = 0; i < pitches.Length; i++)
        {
            // The jitter of up to 12 ms is smaller than the 55 ms step, so the pops keep their
            // rising order. The last begins by 0.287 s and ends by 0.367 s, inside the buffer.
            float at = i * 0.055f + rng.Range(0f, 0.012f);
            float f = pitches[i];
            sound.Mix(Dsp.Osc(0.08f, Dsp.Glide(f, f * 0.6f, 0.035f)).Env(Dsp.Perc(0.001f, 0.02f)), at, 0.8f)
                 .Mix(Dsp.Ping(f * 3f, 0.001f, 0.012f), at + 0.004f, 0.15f);
        }
        return sound;
    }

    // A muffled crash, then a detuned tone that sinks two octaves with a slight waver.
    public static float[] GameOver()
    {
        var rng = new Noise(7);
        const float len = 0.85f;
        // The exponent stops at 1, so the pitch goes from 392 Hz through 196 at 0.4 s to 98 at 0.8
        // s and then holds. The sine factor moves it by 1.2 percent either way, six times a
        // second.
        Func<float, float> pitch = t => 392f * MathF.Pow(0.25f, Math.Min(t / 0.8f, 1f)) * (1f + 0.012f * MathF.Sin(MathF.Tau * 6f * t));
        // The clamp keeps the base of the power from going negative past len, where an exponent of
        // 1.5 would give NaN.
        Func<float, float> fade = t => Dsp.Smooth(t / 0.015f) * MathF.Pow(Math.Max(0f, 1f - t / len), 1.5f);
        // The second saw runs 0.6 percent sharp, so the pair beats slowly, at about 2.4 Hz at the
        // start. The last layer sits an octave below.
        return Dsp.Silence(len)
            .Mix(Dsp.White(0.4f, rng).Lowpass(Dsp.Glide(6000f, 700f, 0.3f)).Env(Dsp.Perc(0.002f, 0.07f)), gain: 0.9f)
            .Mix(Dsp.Osc(len, pitch, Wave.Saw).Lowpass(1800f).Env(fade), gain: 0.35f)
            .Mix(Dsp.Osc(len, t => pitch(t) * 1.006f, Wave.Saw).Lowpass(1800f).Env(fade), gain: 0.35f)
            .Mix(Dsp.Osc(len, t => pitch(t) * 0.5f).Env(fade), gain: 0.3f);
    }

    // Rising major arpeggio landing on a held chord.
    public static float[] GameComplete()
    {
        const float len = 1.0f;
        var sound = Dsp.Silence(len);
        float[] notes = [523.25f, 659.26f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
            sound.Mix(Pluck(0.3f, notes[i], 0.07f), i * 0.09f, 0.6f);
        // The chord enters at 0.4 s while the last arpeggio note, begun at 0.27 s, is still
        // sounding. Its length, len - 0.4, makes it end exactly with the buffer.
        foreach (float f in (float[])[783.99f, 1046.5f, 1318.5f])
            sound.Mix(Pluck(len - 0.4f, f, 0.16f), 0.4f, 0.4f);
        return sound;
    }

    /// <summary>
    /// Each pair is a multiple of hz and its level. Whole multiples make the tone sound tuned,
    /// unlike the glass and coin recipes.
    /// </summary>
    static float[] Pluck(float len, float hz, float decay) =>
        Dsp.Partials(len, hz, 0.004f, decay, (1f, 1f), (2f, 0.35f), (3f, 0.15f), (4f, 0.06f));

    // Several high bursts in quick succession, each setting off inharmonic ringing, then falling shards.
    public static float[] BrokeGlass()
    {
        var rng = new Noise(9);
        const float len = 0.6f;
        var sound = Dsp.Silence(len);
        float[] ring = [2310f, 3170f, 4420f, 5830f, 7050f];
        float at = 0f;
        for (int burst = 0; burst < 5; burst++)
        {
            // Bursts weaken from 1 to 0.4 in steps of 0.15, and their ringing is scaled by the
            // same level.
            float level = 1f - burst * 0.15f;
            sound.Mix(Dsp.White(0.15f, rng).Highpass(rng.Range(2800f, 5000f)).Env(Dsp.Perc(0.0008f, rng.Range(0.012f, 0.035f))), at, level);
            foreach (float f in ring)
            {
                // A fresh shift of up to 3 percent keeps the bursts from ringing at identical
                // pitches.
                float hz = f * rng.Range(0.97f, 1.03f);
                sound.Mix(Dsp.Ping(hz, 0.001f, rng.Range(0.05f, 0.12f)), at, level * rng.Range(0.05f, 0.12f));
            }
            at += rng.Range(0.025f, 0.055f);
        }
        // Shards start anywhere from 0.15 to 0.45 s in no set order, so the first may overlap the
        // late bursts.
        for (int shard = 0; shard < 7; shard++)
        {
            float hz = rng.Range(3500f, 6500f);
            sound.Mix(Dsp.Ping(hz, 0.0005f, 0.02f), rng.Range(0.15f, 0.45f), rng.Range(0.08f, 0.18f));
        }
        return sound;
    }

    /// <summary>
    /// A single strike: its partials are not whole multiples of 2600 Hz, which gives a glassy ring,
    /// and a brief noise tick marks the contact.
    /// </summary>
    public static float[] GlassClink()
    {
        var rng = new Noise(10);
        const float len = 0.25f;
        return Dsp.Silence(len)
            .Mix(Dsp.Partials(len, 2600f, 0.0008f, 0.06f, (1f, 1f), (1.52f, 0.6f), (2.41f, 0.4f), (3.37f, 0.25f)))
            .Mix(Dsp.White(0.02f, rng).Highpass(5000f).Env(Dsp.Perc(0.0005f, 0.003f)), gain: 0.4f);
    }

    // Short tick over a resonant body; the cup-in and cup-out variants differ in pitch only.
    public static float[] CupClick(float tone, float snap, float body, uint seed)
    {
        // Callers pass different seeds, so the two variants also differ in their noise.
        var rng = new Noise(seed);
        const float len = 0.1f;
        return Dsp.Silence(len)
            .Mix(Dsp.Osc(len, tone, Wave.Triangle).Env(Dsp.Perc(0.0008f, 0.01f)), gain: 0.6f)
            .Mix(Dsp.White(len, rng).Bandpass(snap, 3f).Env(Dsp.Perc(0.0005f, 0.006f)), gain: 1.2f)
            .Mix(Dsp.White(len, rng).Bandpass(body, 10f).Env(Dsp.Perc(0.001f, 0.02f)), gain: 2f);
    }

    /// <summary>
    /// The second note starts 0.12 s late and is made 0.12 s shorter, so both end at 0.5 s. Change
    /// the two values together.
    /// </summary>
    public static float[] CupFull()
    {
        const float len = 0.5f;
        return Dsp.Silence(len)
            .Mix(Chime(len, 783.99f), gain: 0.7f)
            .Mix(Chime(len - 0.12f, 1046.5f), 0.12f, 0.7f);
    }

    /// <summary>
    /// The upper partials, 3.01 and 4.2, are slightly off whole multiples, for a more bell-like
    /// tone than Pluck.
    /// </summary>
    static float[] Chime(float len, float hz) =>
        Dsp.Partials(len, hz, 0.002f, 0.13f, (1f, 1f), (2f, 0.3f), (3.01f, 0.12f), (4.2f, 0.05f));

    public static float[] TouchBrick()
    {
        var rng = new Noise(14);
        const float len = 0.08f;
        return Dsp.Silence(len)
            .Mix(Dsp.Osc(len, 1800f).Env(Dsp.Perc(0.0008f, 0.006f)), gain: 0.5f)
            .Mix(Dsp.Osc(len, 600f).Env(Dsp.Perc(0.001f, 0.012f)), gain: 0.35f)
            .Mix(Dsp.White(len, rng).Bandpass(3000f, 1f).Env(Dsp.Perc(0.0005f, 0.004f)), gain: 0.6f);
    }

    // A low pop followed by a scatter of small grit grains.
    public static float[] KillBrick()
    {
        var rng = new Noise(15);
        const float len = 0.2f;
        var sound = Dsp.Silence(len)
            .Mix(Dsp.Osc(len, Dsp.Glide(380f, 160f, 0.05f)).Env(Dsp.Perc(0.002f, 0.03f)));
        Debris(sound, rng, count: 9, until: 0.12f, lowHz: 700f, highHz: 2500f, gain: 0.9f);
        return sound;
    }

    /// <summary>
    /// Scatters count noise grains over the first until seconds of dst, in place, fading as they
    /// go. Each grain lasts 50 ms, so until plus 0.05 should stay within the buffer, as it does for
    /// the current callers.
    /// </summary>
    static void Debris(float[] dst, Noise rng, int count, float until, float lowHz, float highHz, float gain)
    {
        for (int i = 0; i < count; i++)
        {
            // Time is cut into count equal slots with one grain at a random point in each, which
            // avoids both gaps and clumps. With 9 grains over 0.12 s a slot is 13.3 ms, so grain 4
            // starts between 53.3 and 66.7 ms.
            float at = until * i / count + rng.Range(0f, until / count);
            // Before the random factor, 9 grains fall from full gain to about 0.47 of it.
            float level = gain * (1f - 0.6f * i / count) * rng.Range(0.5f, 1f);
            var grain = Dsp.White(0.05f, rng)
                .Bandpass(rng.Range(lowHz, highHz), 2f)
                .Env(Dsp.Perc(0.0005f, rng.Range(0.004f, 0.014f)));
            dst.Mix(grain, at, level);
        }
    }

    /// <summary>
    /// A bass drop and darkening noise, with 18 grains packed into 0.45 s, or one per 25 ms.
    /// </summary>
    public static float[] TowerCrash()
    {
        var rng = new Noise(16);
        const float len = 0.7f;
        var sound = Dsp.Silence(len)
            .Mix(Dsp.Osc(len, Dsp.Glide(90f, 40f, 0.2f)).Env(Dsp.Perc(0.003f, 0.12f)))
            .Mix(Dsp.White(len, rng).Lowpass(Dsp.Glide(5000f, 600f, 0.4f)).Env(Dsp.Perc(0.002f, 0.11f)), gain: 0.8f);
        Debris(sound, rng, count: 18, until: 0.45f, lowHz: 500f, highHz: 3000f, gain: 0.9f);
        return sound;
    }

    /// <summary>
    /// Heavier and sparser than the crash: 8 lower-pitched grains over 0.5 s, one per 62.5 ms,
    /// above a low brown-noise bed.
    /// </summary>
    public static float[] TowerRumble()
    {
        var rng = new Noise(17);
        const float len = 0.8f;
        var sound = Dsp.Silence(len)
            .Mix(Dsp.Brown(len, rng).Lowpass(260f).Env(Dsp.Swell(0.06f, len)), gain: 2f)
            .Mix(Dsp.Osc(len, Dsp.Glide(70f, 35f, 0.3f)).Env(Dsp.Perc(0.01f, 0.2f)), gain: 0.8f);
        Debris(sound, rng, count: 8, until: 0.5f, lowHz: 300f, highHz: 1200f, gain: 0.8f);
        return sound;
    }

    // Ascending pentatonic blips over a rising shimmer.
    public static float[] GiftOpen()
    {
        var rng = new Noise(18);
        const float len = 0.8f;
        var sound = Dsp.Silence(len)
            .Mix(Dsp.White(len, rng).Bandpass(Dsp.Glide(2000f, 8000f, 0.6f), 4f).Env(Dsp.Swell(0.4f, len)), gain: 0.25f)
            .Mix(Dsp.Osc(len, Dsp.Glide(523.25f, 1046.5f, 0.6f), Wave.Triangle).Env(Dsp.Swell(0.35f, len)), gain: 0.12f);
        float[] scale = [1046.5f, 1174.7f, 1318.5f, 1568f, 1760f];
        const int blips = 13;
        for (int i = 0; i < blips; i++)
        {
            // The remainder picks the note and the integer division the octave. Blip 5 restarts
            // the scale at 2093 Hz, and blip 12 is 1318.5 times 4, or 5274 Hz.
            float hz = scale[i % scale.Length] * (1 << (i / scale.Length));
            float at = i * 0.04f + rng.Range(0f, 0.01f);
            sound.Mix(Dsp.Partials(0.15f, hz, 0.001f, 0.06f, (1f, 1f), (2f, 0.25f)), at, rng.Range(0.35f, 0.5f));
        }
        return sound;
    }

    // Metallic hits with inharmonic partials, trending upward like coins landing on a pile.
    public static float[] GetCoins()
    {
        var rng = new Noise(19);
        const float len = 0.5f;
        var sound = Dsp.Silence(len)
            .Mix(Dsp.White(0.03f, rng).Highpass(6000f).Env(Dsp.Perc(0.0005f, 0.004f)), gain: 0.3f);
        for (int i = 0; i < 6; i++)
        {
            float at = i * 0.055f + rng.Range(0f, 0.015f);
            // Each step of 180 Hz exceeds the widest swing between neighbours, 160 Hz, so every
            // coin is higher than the one before.
            float hz = 2100f + i * 180f + rng.Range(-80f, 80f);
            sound.Mix(Coin(0.25f, hz), at, rng.Range(0.35f, 0.5f));
        }
        return sound;
    }

    /// <summary>
    /// The ratios avoid whole multiples, apart from the base tone, which is what makes the hit
    /// sound metallic.
    /// </summary>
    static float[] Coin(float len, float hz) =>
        Dsp.Partials(len, hz, 0.0008f, 0.07f, (1f, 1f), (1.49f, 0.35f), (2.76f, 0.4f), (5.4f, 0.15f));

    // Ticks that slow down like a wheel coming to rest.
    public static float[] Roulette()
    {
        var rng = new Noise(20);
        const float len = 0.8f;
        var sound = Dsp.Silence(len);
        float gap = 0.03f;
        int n = 0;
        // t advances by the current gap before the gap grows by a tenth, so ticks fall at 0, 0.03,
        // 0.063 s and so on. That gives 13 ticks, the last near 0.64 s.
        for (float t = 0f; t < 0.7f; t += gap, gap *= 1.1f, n++)
        {
            // Alternating two pitches gives a tick-tock.
            float hz = n % 2 == 0 ? 2000f : 1600f;
            sound.Mix(Dsp.Ping(hz, 0.0005f, 0.005f), t, 0.6f)
                 .Mix(Dsp.White(0.02f, rng).Bandpass(3500f, 2f).Env(Dsp.Perc(0.0003f, 0.003f)), t, 0.8f);
        }
        return sound;
    }

    /// <summary>
    /// Has no noise and needs no silent base, since Partials already returns a full buffer.
    /// </summary>
    public static float[] CoinIn() =>
        Dsp.Partials(0.12f, 2637f, 0.001f, 0.03f, (1f, 1f), (2f, 0.3f), (3f, 0.1f));

    /// <summary>
    /// The noise fades faster than the tone, so it only sharpens the onset.
    /// </summary>
    public static float[] Click()
    {
        var rng = new Noise(22);
        const float len = 0.05f;
        return Dsp.Silence(len)
            .Mix(Dsp.Osc(len, 1100f).Env(Dsp.Perc(0.0005f, 0.004f)))
            .Mix(Dsp.White(len, rng).Lowpass(4000f).Env(Dsp.Perc(0.0003f, 0.002f)), gain: 0.4f);
    }
}
