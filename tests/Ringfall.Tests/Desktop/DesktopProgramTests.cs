using System.Text.Json;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>The program run headless: the clock, the report, reproducible seeds, the command line.</summary>
public sealed class DesktopProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
    [Fact]
    public void Headless_run_stops_on_game_time_fetches_remote_settings_and_writes_the_report_and_log()
    {
        var report = Path.Combine(m_dir, "out", "run.json");
        Directory.CreateDirectory(Path.Combine(m_dir, "data"));
        File.WriteAllText(Path.Combine(m_dir, "data", "remote-settings.json"), """{ "ad_interstitial_start_at": 90 }""");
        var (code, output) = Run(null, "--headless", "--seconds", "2", "--seed", "7", "--report", report);
        Assert.True(code == 0, output);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal(JsonValueKind.Array, root.GetProperty("levels").ValueKind);
        Assert.True(root.GetProperty("frameMsP95").GetDouble() >= root.GetProperty("frameMsMedian").GetDouble());
        Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);

        var log = File.ReadAllText(Path.Combine(m_dir, "data", "ringfall.log"));
        Assert.Contains("seed 7", log);
        // The launch fetched the remote settings file, and the game heard of the change.
        Assert.Contains("RemoteSettings COMPLETED ++ !! resp 0 Updt True", log);
    }

    /// <summary>
    /// Two processes, one seed, fresh data folders: the same attempts frame for frame. The third level
    /// bursts the ball into a cupful of balls, the contact pile where a changed pair order shows first.
    /// </summary>
    [Fact]
    public void Same_seed_autoplay_runs_in_two_processes_report_the_same_attempts()
    {
        string[] Attempts(string name)
        {
            var report = Path.Combine(m_dir, name + ".json");
            var (code, output) = RunWithData(null, name, "--headless", "--autoplay", "--levels", "4", "--seed", "42", "--report", report);
            Assert.True(code == 0, output);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetRawText()).ToArray();
        }

        var first = Attempts("a");
        var second = Attempts("b");
        Assert.Equal(4, first.Length);
        Assert.Equal(first, second);
    }

    /// <summary>One fire-mode activation per rise of the stored count, though the finish turns the ball's fire look off mid-mode.</summary>
    [Fact]
    public void Report_counts_fire_mode_activations_as_the_store_does()
    {
        var report = Path.Combine(m_dir, "fire.json");
        // A seed whose run meets fire mode; the terms window answered first sets the tower's turn where play starts.
        var (code, output) = Run(null, "--headless", "--autoplay", "--levels", "12", "--seed", "2", "--report", report);
        Assert.True(code == 0, output);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        int reported = doc.RootElement.GetProperty("levels").EnumerateArray().Sum(l => l.GetProperty("fireModes").GetInt32());

        using var conn = new SqliteConnection($"Data Source={Path.Combine(m_dir, "data", "prefs.db")};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'fireballs_count';";
        int stored = Convert.ToInt32(cmd.ExecuteScalar() ?? 0L);
        Assert.True(stored > 0, "no fire mode in twelve attempts: the run no longer shows the case");
        Assert.Equal(stored, reported);
    }

    /// <summary>A language given with --lang is named as the option's, not as the device's, whatever the code looks like.</summary>
    [Theory]
    [InlineData("xx-YY")]
    [InlineData("german")]
    public void An_unknown_lang_option_is_logged_once_as_the_options_value(string lang)
    {
        var (code, output) = Run(null, "--headless", "--seconds", "0.5", "--lang", lang);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Localisation: device language", output);
        var lines = output.Split('\n').Where(l => l.Contains("[Warning]") && l.Contains(lang, StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == 1, string.Join("\n", lines));
        Assert.Contains("--lang", lines[0]);
    }

    [Fact]
    public void Bad_option_exits_with_a_usage_error()
    {
        var (code, output) = Run(null, "--size", "wide");
        Assert.Equal(2, code);
        Assert.Contains("--size expects WIDTHxHEIGHT", output);
    }
}
