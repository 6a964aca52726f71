/*
 * Checks the sound bank by measuring its sample arrays. The OneShots table gives both the expected
 * names and the expected lengths, so a new one-shot effect needs a row there. Theory runs measure
 * each one shot, while the other tests cover the loop, repeatable builds and likeness between
 * effects. The helpers at the end reduce samples to single numbers that the thresholds are
 * compared with.
 */
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Game.Content;

public class SoundBankTests
{
    // Name and the length the game expects it to have, in seconds.
    public static TheoryData<string, float> OneShots => new()
    {
        { "jump", 0.12f },
        { "brick", 0.15f },
        { "ball_brick", 0.15f },
        { "fire_start", 0.5f },
        { "mult_balls", 0.4f },
        { "game_over", 0.8f },
        { "game_compl", 1.0f },
        { "broke_glass", 0.6f },
        { "broke_glass_2", 0.25f },
        { "cup_in_ball", 0.1f },
        { "cup_out_ball", 0.1f },
        { "cup_full", 0.5f },
        { "touch_brick", 0.08f },
        { "kill_brick", 0.2f },
        { "broke_tower_digg", 0.7f },
        { "broke_tower_digg2", 0.8f },
        { "gift_open", 0.8f },
        { "get_coins", 0.5f },
        { "random", 0.8f },
        { "coin_in", 0.12f },
        { "click", 0.05f },
    };

    static IEnumerable<string> OneShotNames => OneShots.Select(row => (string)row[0]);

    [Fact]
    public void Bank_holds_each_effect_once_and_lookups_match_it()
    {
        var names = SoundBank.All.Select(d => d.Name).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
        // Both sides are sorted, so the bank's order is free but a missing or extra name fails.
        Assert.Equal(OneShotNames.Append("fire_loop").Order(), names.Order());
        foreach (var def in SoundBank.All)
        {
            Assert.Same(def.Clip, SoundBank.Get(def.Name));
            Assert.Equal(def.Name, def.Clip.Name);
            Assert.InRange(def.Volume, 0.05f, 1f);
        }
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("no_such_sound"));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_is_normalised_audible_and_click_free(string name, float seconds)
    {
        var def = SoundBank.All.Single(d => d.Name == name);
        var s = def.Clip.Samples;
        float peak = s.Max(MathF.Abs);

        Assert.False(def.Loop);
        Assert.Equal(1, def.Clip.Channels);
        // A quarter either way is allowed: "jump", expected at 0.12 s, may last 0.09 to 0.15 s.
        Assert.InRange(def.Clip.Length, seconds * 0.75f, seconds * 1.25f);
        Assert.True(peak is > 0.5f and <= 1f, $"{name} peaks at {peak}");
        Assert.True(Rms(s) > 0.03, $"{name} is nearly silent");

        // Fades pin both ends to zero, and the sound has died away before the end fade so it is not cut off.
        Assert.All(s.Take(4).Concat(s.TakeLast(4)), v => Assert.InRange(MathF.Abs(v), 0f, 0.01f));
        // Only the last tenth is measured, relative to the clip's own peak: a peak of 0.8 must
        // have fallen below 0.2 there.
        Assert.True(s.TakeLast(s.Length / 10).Max(MathF.Abs) < 0.25f * peak, $"{name} is still loud at its end");
    }

    [Fact]
    public void Fire_loop_is_the_only_loop_and_wraps_without_a_seam()
    {
        var loop = Assert.Single(SoundBank.All, d => d.Loop);
        Assert.Equal("fire_loop", loop.Name);

        var s = loop.Clip.Samples;
        Assert.InRange(loop.Clip.Length, 1.3f, 1.7f);
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 1f);
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, $"seam jumps from {s[^1]} to {s[0]}");

        // A loop faded at both ends would pass the seam check yet dip audibly on every repeat.
        int edge = loop.Clip.SampleRate / 200;
        // The edge is 5 ms of mono sound. An edge at or below a quarter of the whole loop's RMS
        // counts as a fade.
        double rms = Rms(s);
        Assert.True(Rms(s[..edge]) > 0.25 * rms, "loop fades in at its head");
        Assert.True(Rms(s[^edge..]) > 0.25 * rms, "loop fades out at its tail");
    }

    [Fact]
    public void Building_again_reproduces_every_sample_and_all_is_cached()
    {
        var fresh = SoundBank.Build();

        Assert.Same(SoundBank.All, SoundBank.All);
        // Matching the names first also proves equal counts; Zip below would silently stop at the
        // shorter list.
        Assert.Equal(SoundBank.All.Select(d => d.Name), fresh.Select(d => d.Name));
        foreach (var (cached, rebuilt) in SoundBank.All.Zip(fresh))
        {
            // If Build handed back the cached arrays, the sample comparison would compare each
            // array with itself and prove nothing.
            Assert.NotSame(cached.Clip.Samples, rebuilt.Clip.Samples);
            Assert.True(cached.Clip.Samples.AsSpan().SequenceEqual(rebuilt.Clip.Samples), $"{cached.Name} differs between builds");
            Assert.Equal(cached.Volume, rebuilt.Volume);
        }
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        var all = SoundBank.All;
        // The inner loop starts after a, so each pair is compared once and no effect meets itself.
        for (int a = 0; a < all.Count; a++)
            for (int b = a + 1; b < all.Count; b++)
            {
                double c = Correlation(all[a].Clip.Samples, all[b].Clip.Samples);
                Assert.True(c < 0.8, $"{all[a].Name} and {all[b].Name} are near copies (correlation {c:F2})");
            }
    }

    [Fact]
    public void Cup_in_and_cup_out_clicks_differ_in_pitch()
    {
        double cupIn = CrossingsPerSecond(SoundBank.Get("cup_in_ball").Samples);
        double cupOut = CrossingsPerSecond(SoundBank.Get("cup_out_ball").Samples);

        // Taking the larger against the smaller leaves open which click is higher: 1000 and 1300
        // pass, 1000 and 1100 do not.
        Assert.True(Math.Max(cupIn, cupOut) > 1.2 * Math.Min(cupIn, cupOut), $"cup clicks at {cupIn:F0} and {cupOut:F0} crossings/s");
    }

    // Zero crossings per second: a cheap brightness measure.
    static double CrossingsPerSecond(float[] s)
    {
        int crossings = 0;
        // Zero counts as positive, so silence adds no crossings: 0.2, 0, -0.1, 0.3 holds two.
        for (int i = 1; i < s.Length; i++)
            if (s[i] >= 0f != s[i - 1] >= 0f) crossings++;
        return crossings * (double)SoundBank.SampleRate / s.Length;
    }

    /// <summary>
    /// Squares are summed as doubles to keep precision over long clips. An empty span gives NaN,
    /// which fails the greater-than checks.
    /// </summary>
    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Compares the clips from their first samples over the shorter length, with no time shift, so
    /// a delayed copy can score low. If either is silent over that stretch the result is NaN, which
    /// fails the caller's check.
    /// </summary>
    static double Correlation(float[] x, float[] y)
    {
        int n = Math.Min(x.Length, y.Length);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            xy += (double)x[i] * y[i];
            xx += (double)x[i] * x[i];
            yy += (double)y[i] * y[i];
        }
        // Dividing by both energies cancels loudness, and the absolute value makes an inverted
        // copy count as a copy: 1, 2 against -2, -4 gives 10 / sqrt(5 * 20) = 1.
        return Math.Abs(xy) / Math.Sqrt(xx * yy);
    }
}
