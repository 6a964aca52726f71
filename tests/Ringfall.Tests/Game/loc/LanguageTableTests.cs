/*
 * Checks how a language becomes the code that translation entries carry, from three sources: a
 * numeric system language value, the device's language tag and an override set through
 * LocLanguage. Numbers go through Get2LetterISOCode, while the tag and the override meet in
 * GetLang2, where a usable override wins. The tests set Device.Language on the fixture's fake
 * device first and then ask, so the outcome does not depend on the machine running them.
 */
using Ringfall.Engine;
using Ringfall.Game.Loc;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Loc;

public class LanguageTableTests : LocFixture
{
    /// <summary>
    /// The rows for -1 and 44, just outside the other values, pin that an unknown number yields EN
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "AF")]
    [InlineData(1, "AR")]
    [InlineData(3, "BY")]
    [InlineData(6, "ZH")]
    [InlineData(10, "EN")]
    [InlineData(15, "DE")]
    [InlineData(17, "IW")]
    [InlineData(20, "IN")]
    [InlineData(26, "NO")]
    [InlineData(31, "SH")]
    [InlineData(34, "ES")]
    [InlineData(38, "UA")]
    [InlineData(39, "VI")]
    [InlineData(40, "zh-CN")]
    [InlineData(41, "zh-Hant")]
    [InlineData(42, "EN")] // Hindi
    [InlineData(43, "EN")] // undetermined
    [InlineData(-1, "EN")]
    [InlineData(44, "EN")]
    public void Each_system_language_value_has_its_fixed_code(int language, string code) =>
        Assert.Equal(code, SimpleLocalization.Get2LetterISOCode(language));

    /// <summary>
    /// A region is dropped whichever separator it follows, so pt-BR and pt_BR both give PT. Chinese
    /// is the exception: region or script chooses between zh-CN and zh-Hant, and only the bare tag
    /// stays ZH.
    /// </summary>
    [Theory]
    [InlineData("de", "DE")]
    [InlineData("pt-BR", "PT")]
    [InlineData("pt_BR", "PT")]
    [InlineData("EN-us", "EN")]
    [InlineData("he", "IW")]
    [InlineData("iw", "IW")]
    [InlineData("id", "IN")]
    [InlineData("be", "BY")]
    [InlineData("uk", "UA")]
    [InlineData("sr", "SH")]
    [InlineData("hr", "SH")]
    [InlineData("nb", "NO")]
    [InlineData("zh", "ZH")]
    [InlineData("zh-CN", "zh-CN")]
    [InlineData("zh-Hans", "zh-CN")]
    [InlineData("zh-TW", "zh-Hant")]
    [InlineData("zh-Hant-HK", "zh-Hant")]
    [InlineData("hi", "EN")]
    [InlineData("xx", "EN")]
    [InlineData("", "EN")]
    public void The_device_language_is_mapped_through_the_table(string device, string code)
    {
        Device.Language = device;
        Assert.Equal(code, SimpleLocalization.GetLang2());
    }

    [Fact]
    public void An_unknown_device_language_is_logged_once_however_often_it_is_asked_for()
    {
        using var log = new LogCapture();
        Device.Language = "xx";
        for (int i = 0; i < 3; i++) Assert.Equal("EN", SimpleLocalization.GetLang2());
        Assert.Single(log.AtLeast(LogLevel.Warning), l => l.Contains("'xx'"));
    }

    [Theory]
    [InlineData("de", "DE")]
    [InlineData("UA", "UA")]
    [InlineData("uk", "UA")]
    [InlineData("IW", "IW")]
    [InlineData("zh-hant", "zh-Hant")]
    [InlineData("pt-BR", "PT")]
    [InlineData("hi", "EN")] // as a device in Hindi would
    public void An_override_replaces_the_device_language_until_it_is_cleared(string code, string expected)
    {
        Device.Language = "fr";
        LocLanguage.SetOverride(code);
        Assert.Equal(expected, SimpleLocalization.GetLang2());

        LocLanguage.SetOverride(null);
        Assert.Equal("FR", SimpleLocalization.GetLang2());
    }

    [Theory]
    [InlineData("klingon")]
    [InlineData("q")]
    public void An_override_without_a_code_is_logged_and_the_device_decides(string code)
    {
        using var log = new LogCapture();
        Device.Language = "tr";
        // A valid override goes in first to show that a rejected one clears it: the result is TR
        // from the device, not a leftover DE.
        LocLanguage.SetOverride("de");
        LocLanguage.SetOverride(code);

        Assert.Null(LocLanguage.Override);
        Assert.Equal("TR", SimpleLocalization.GetLang2());
        Assert.Single(log.AtLeast(LogLevel.Warning), l => l.Contains($"'{code}'"));
    }
}
