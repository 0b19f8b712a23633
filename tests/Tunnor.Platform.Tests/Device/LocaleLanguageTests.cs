using Tunnor.Platform.Device;

namespace Tunnor.Platform.Tests.Device;

public class LocaleLanguageTests
{
    [Theory]
    [InlineData("zh_CN.UTF-8", "Chinese")]
    [InlineData("zh_TW", "Chinese")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("sr_RS.UTF-8@latin", "Serbian")]
    [InlineData("nb_NO.UTF-8", "Norwegian Bokmål")]
    [InlineData("lt", "Lithuanian")]
    [InlineData("FR_ca", "French")]
    [InlineData("en-GB", "English")]
    [InlineData("fil_PH", "Filipino")]
    [InlineData("iw_IL", "Hebrew")]
    public void A_locale_gives_the_English_name_of_its_language(string locale, string language) =>
        Assert.Equal(language, LocaleLanguage.LanguageOf(locale));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("C")]
    [InlineData("C.UTF-8")]
    [InlineData("POSIX")]
    [InlineData(".UTF-8")]
    public void No_locale_and_the_plain_C_locale_are_English(string? locale) =>
        Assert.Equal("English", LocaleLanguage.LanguageOf(locale));

    [Fact]
    public void A_language_without_a_name_gives_its_code() =>
        Assert.Equal("xq", LocaleLanguage.LanguageOf("XQ_ZZ.UTF-8"));

    [Theory]
    [InlineData("de_DE.UTF-8", "ja_JP.UTF-8", "zh_CN.UTF-8", "de_DE.UTF-8")]
    [InlineData("", "ja_JP.UTF-8", "zh_CN.UTF-8", "ja_JP.UTF-8")]
    [InlineData(null, null, "zh_CN.UTF-8", "zh_CN.UTF-8")]
    [InlineData("", "", "", null)]
    [InlineData(null, null, null, null)]
    public void The_locale_is_the_first_of_LC_ALL_LC_MESSAGES_and_LANG_that_is_set(string? all, string? messages, string? lang, string? locale)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LC_CTYPE"] = "ko_KR.UTF-8" };
        Assert.Equal(locale, LocaleLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }
}
