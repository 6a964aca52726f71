using System.Text.Json;
using Ringfall.Engine.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Ringfall.Tests.Desktop;

/// <summary>
/// The desktop program, run headless from a data folder that holds hostile stored or remote values:
/// each run must end, with one log line for the bad value, and play on sound values.
/// </summary>
public sealed class BadValuesProgramTests(ITestOutputHelper output) : ProgramTests(output)
{
    string Data(string name = "data")
    {
        var dir = Path.Combine(m_dir, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    sealed record Attempt(int Level, string Result, int Rings, int Broken, string Raw);

    sealed record RunResult(int Code, string Output, string Log, Attempt[] Attempts)
    {
        public int Lines(string text) => Log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Runs the program headless over <paramref name="data"/> and reads its report and log.</summary>
    RunResult RunHeadless(string data, params string[] args)
    {
        string report = Path.Combine(data, "run.json");
        var (code, output) = RunWithData(null, data, [.. args, "--headless", "--report", report]);
        string logPath = Path.Combine(data, "ringfall.log");
        string log = File.Exists(logPath) ? File.ReadAllText(logPath) : "";
        var attempts = Array.Empty<Attempt>();
        if (File.Exists(report))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            attempts = doc.RootElement.GetProperty("levels").EnumerateArray().Select(l => new Attempt(
                l.GetProperty("level").GetInt32(), l.GetProperty("result").GetString()!,
                l.GetProperty("rings").GetInt32(), l.GetProperty("broken").GetInt32(), l.GetRawText())).ToArray();
        }
        return new RunResult(code, output, log, attempts);
    }

    static void Store(string data, string key, int value)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(data, "prefs.db"));
        store.SetInt(key, value);
        store.Save();
    }

    static int Stored(string data, string key)
    {
        using var store = new SqliteKeyValueStore(Path.Combine(data, "prefs.db"));
        return store.GetInt(key, int.MinValue);
    }

    // ---- the stored level ----

    /// <summary>
    /// A stored level below 1 is read as 1; the last level's win keeps the level there instead of
    /// wrapping it below 1, so the next launch still plays.
    /// </summary>
    [Theory]
    [InlineData(-5, null, 1)]
    [InlineData(0, null, 1)]
    [InlineData(int.MinValue, null, 1)]
    [InlineData(1, int.MaxValue, int.MaxValue - 1)]
    public void A_stored_or_chosen_level_out_of_range_plays_from_the_nearest_level(int stored, int? chosen, int plays)
    {
        string data = Data();
        Store(data, "curr_level", stored);
        string[] level = chosen is int c ? ["--level", c.ToString()] : [];
        var run = RunHeadless(data, [.. level, "--autoplay", "--levels", "3", "--seconds", "900", "--seed", "3"]);

        Assert.True(run.Code == 0, run.Output);
        Assert.Equal(3, run.Attempts.Length);
        Assert.Equal(plays, run.Attempts[0].Level);
        Assert.All(run.Attempts, a => Assert.InRange(a.Level, plays, Math.Min(plays + 2L, int.MaxValue - 1)));
        Assert.All(run.Attempts, a => Assert.True(a.Rings > 0, a.Raw));
        Assert.Equal(1, run.Lines($"is outside 1..{int.MaxValue - 1}"));
        int after = Stored(data, "curr_level");
        Assert.InRange(after, 1, int.MaxValue - 1);

        // The next launch reads what this one left and plays on.
        var again = RunHeadless(data, "--autoplay", "--levels", "1", "--seconds", "200", "--seed", "3");
        Assert.True(again.Code == 0, again.Output);
        Assert.Equal(after, Assert.Single(again.Attempts).Level);
    }

    // ---- remote generation overrides ----

    /// <summary>
    /// An override out of range for the second level (34 rings) is brought into range with one log line:
    /// the level is built and ends, and the controller counts the rings that were built.
    /// </summary>
    [Theory]
    [InlineData("start_empty", 10000000)]
    [InlineData("start_empty", 100000)]
    [InlineData("start_empty", -5)]
    [InlineData("start_empty", 1000)]
    [InlineData("fill_main", 1000)]
    [InlineData("sector_fill", -5)]
    [InlineData("sector_len_min", 0)]
    [InlineData("sector_len_max", -5)]
    [InlineData("sector_len_rand", 100000)]
    public void A_remote_generation_override_out_of_range_is_brought_into_range(string field, int value)
    {
        string data = Data();
        string key = $"z_2_lvl_{field}";
        File.WriteAllText(Path.Combine(data, "remote-settings.json"), $$"""{ "{{key}}": {{value}} }""");
        var run = RunHeadless(data, "--autoplay", "--levels", "2", "--seconds", "300", "--seed", "1");

        Assert.True(run.Code == 0, run.Output);
        Assert.Equal(2, run.Attempts.Length);
        var second = run.Attempts[1];
        Assert.Equal(2, second.Level);
        Assert.Equal(34, second.Rings);
        Assert.InRange(second.Broken, 0, second.Rings);
        if (second.Result == "win") Assert.Equal(second.Rings, second.Broken);
        Assert.Equal(1, run.Lines($"\"{key}\" = {value} is outside"));
    }

    /// <summary>
    /// An override for the level played at launch takes effect in that very attempt (every ring of the
    /// first level plain here), and two seeded runs over it still play the same attempt.
    /// </summary>
    [Fact]
    public void The_launch_level_honours_its_overrides_and_a_seeded_run_still_reproduces()
    {
        Attempt Play(string name, string? remote)
        {
            string data = Data(name);
            if (remote != null) File.WriteAllText(Path.Combine(data, "remote-settings.json"), remote);
            var run = RunHeadless(data, "--autoplay", "--levels", "1", "--seconds", "200", "--seed", "3");
            Assert.True(run.Code == 0, run.Output);
            return Assert.Single(run.Attempts);
        }
        const string plainTower = """{ "z_1_lvl_start_empty": 30 }""";

        var authored = Play("authored", """{ "z_2_lvl_start_empty": 30 }""");
        var first = Play("first", plainTower);
        var second = Play("second", plainTower);

        Assert.Equal(first.Raw, second.Raw);
        Assert.NotEqual(authored.Raw, first.Raw);
        Assert.Equal((1, "win", 30, 30), (first.Level, first.Result, first.Rings, first.Broken));
    }

    // ---- settings files ----

    const string DeployedSdkKey = "deployed-sdk-key-abcd";

    /// <summary>
    /// A settings file over 1 MB is refused before it is read, with one log line, and its defaults hold;
    /// a file that reports no size but never ends (here a link to /dev/zero) is cut off by the read itself.
    /// A file under the limit is read as before.
    /// </summary>
    [Theory]
    [InlineData("remote-settings.json", 2_000_000, false)]
    [InlineData("remote-settings.json", 50_000_000, false)]
    [InlineData("remote-settings.json", -1, false)]
    [InlineData("remote-settings.json", 1_000_000, true)]
    [InlineData("core-config.json", 2_000_000, false)]
    [InlineData("core-config.json", -1, false)]
    [InlineData("core-config.json", 1_000_000, true)]
    public void A_settings_file_over_the_limit_is_refused_and_its_defaults_hold(string file, int size, bool read)
    {
        string data = Data();
        string path = Path.Combine(data, file);
        if (size < 0) File.CreateSymbolicLink(path, "/dev/zero");
        else
        {
            // A well-formed object whose one real setting would show, padded to the size.
            string setting = file == "core-config.json"
                ? $"\"adSdkKey\": \"{DeployedSdkKey.PadRight(86, 'x')}\""
                : "\"ad_interstitial_start_at\": 90";
            string head = $"{{ {setting}, \"pad\": \"";
            File.WriteAllText(path, head + new string('p', size - head.Length - 3) + "\" }");
            Assert.Equal(size, new FileInfo(path).Length);
        }
        // The built-in player accepts the terms, so the start-up reaches the ad SDK.
        var run = RunHeadless(data, "--seconds", "3", "--seed", "1", "--autoplay");

        Assert.True(run.Code == 0, run.Output);
        Assert.Equal(read ? 0 : 1, run.Lines("over the limit of 1048576 bytes"));
        if (file == "core-config.json")
            Assert.Equal(read ? 1 : 0, run.Lines($"Ad SDK: initialised with key …{DeployedSdkKey.PadRight(86, 'x')[^4..]}(86 chars)"));
        else
            Assert.Equal(1, run.Lines($"RemoteSettings COMPLETED ++ !! resp 0 Updt {read}"));
    }
}
