/*
 * Pins down the rules of the desktop device services: language and locale parsing, the data
 * folder, haptics and the trusted clock. The parsing and folder tests call static methods with
 * plain strings, so their result does not depend on the machine. The haptics and clock tests drive
 * live objects through a sequence of calls, where the order decides the result.
 */
using Ringfall.Engine.Platform;
using Ringfall.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

public class DeviceServicesTests
{
    /// <summary>
    /// A region or script after the language is dropped, and spaces and case do not matter. A
    /// longer code is refused, not cut: "eng" gives null, not "en". "iv", which .NET reports for
    /// the invariant culture, counts as no language.
    /// </summary>
    [Theory]
    [InlineData("ru", "ru")]
    [InlineData("pt-BR", "pt")]
    [InlineData("zh_Hans_CN", "zh")]
    [InlineData(" DE ", "de")]
    [InlineData("iv", null)]
    [InlineData("eng", null)]
    [InlineData("1x", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Language_codes_are_cut_to_two_lower_case_letters(string? code, string? expected) =>
        Assert.Equal(expected, DesktopDeviceInfo.NormalizeLanguage(code));

    /// <summary>
    /// A script between language and country is skipped, so "zh-Hant-TW" becomes "zh-TW". An
    /// encoding suffix costs the country but keeps the language, while a bad language part voids
    /// the whole tag.
    /// </summary>
    [Theory]
    [InlineData("pt_br", "pt-BR")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("he", "he")]
    [InlineData("zh-Hant-TW", "zh-TW")]
    [InlineData("en-US.UTF-8", "en")]
    [InlineData("eng-US", null)]
    public void Locale_tags_keep_their_country(string code, string? expected) =>
        Assert.Equal(expected, DesktopDeviceInfo.TagOf(code));

    [Fact]
    public void Device_info_takes_a_language_override_and_names_the_desktop_platform()
    {
        var device = new DesktopDeviceInfo("ar-EG");
        Assert.Equal("ar", device.Language);
        Assert.Equal("ar-EG", device.LocaleTag);
        Assert.StartsWith("desktop-", device.Platform);
        if (OperatingSystem.IsLinux()) Assert.Equal("desktop-linux", device.Platform);
        // Without an override the language depends on the machine, so only its shape can be
        // checked.
        Assert.Matches("^[a-z]{2}$", new DesktopDeviceInfo().Language);
    }

    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/ringfall")]
    [InlineData(null, "/home/p", "/home/p/.local/share/ringfall")]
    [InlineData("", "/home/p", "/home/p/.local/share/ringfall")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/ringfall")]
    public void Data_folder_follows_the_xdg_rule(string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(xdg, home));

    [Fact]
    public void Haptics_are_dropped_while_switched_off()
    {
        var desktop = new DesktopHaptics();
        var recorder = new RecordingHaptics();
        foreach (HapticsBase h in new HapticsBase[] { desktop, recorder })
        {
            Assert.True(h.Enabled);
            h.Light();
            h.Enabled = false;
            h.Heavy();
            h.Enabled = true;
            h.Medium();
        }
        // Light and Medium make two; the Heavy between them is dropped for good, not replayed on
        // enabling.
        Assert.Equal(2, desktop.RequestCount);
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium }, recorder.Impacts);
    }

    [Fact]
    public void Trusted_clock_never_runs_back_past_what_it_handed_out_even_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        var system = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so each assignment to it below moves the device clock.
        var clock = new SystemTrustedClock(store, () => system);

        Assert.Equal(system.ToLocalTime(), clock.Now);
        system = system.AddHours(-3);  // the player sets the device clock back
        Assert.Equal(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc).ToLocalTime(), clock.Now);
        // The device clock goes 12:00, 09:00, 13:00, and the answers are 12:00, 12:00, 13:00.
        system = system.AddHours(4);
        Assert.Equal(new DateTime(2025, 6, 1, 13, 0, 0, DateTimeKind.Utc).ToLocalTime(), clock.Now);

        // A device clock months behind still yields 13:00, so the latest time handed out has to
        // reach the store, not just memory.
        var restarted = new SystemTrustedClock(store.Reopen(), () => new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2025, 6, 1, 13, 0, 0, DateTimeKind.Utc).ToLocalTime(), restarted.Now);
    }
}
