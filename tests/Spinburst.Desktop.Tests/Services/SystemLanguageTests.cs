/*
 * Checks how locale variables lead to one of the game's languages: SystemLanguage.FromEnvironment
 * picks a locale through a lookup function, and Catalogue.Find turns it into a language, with
 * English when it finds none.
 */
using Spinburst.Desktop.Services;
using Spinburst.Language;

namespace Spinburst.Desktop.Tests.Services;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", "de")]
    [InlineData("LC_ALL=ru_RU.UTF-8 LANG=de_DE.UTF-8", "ru")]
    [InlineData("LC_MESSAGES=ja_JP.UTF-8 LANG=en_GB.UTF-8", "ja")]
    [InlineData("LC_ALL=pt_PT.UTF-8", "pt-BR")]
    [InlineData("LANG=zh_CN.GB18030", "zh-CN")]
    [InlineData("LANG=tr_TR.UTF-8@turkish", "tr")]
    [InlineData("LANGUAGE=fr:de LANG=de_DE.UTF-8", "fr")]
    [InlineData("LANGUAGE=fr:de LANG=C", "en")] // gettext reads LANGUAGE only once a locale is set
    [InlineData("LANG=C.UTF-8", "en")]
    [InlineData("LANG=POSIX", "en")]
    [InlineData("LANG=nb_NO.UTF-8", "en")] // a language the game does not speak
    [InlineData("", "en")]
    public void The_first_start_speaks_the_language_the_locale_variables_name(string environment, string expected)
    {
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        // The lookup reads the case's own dictionary, not the machine's environment, and gives
        // null for a variable the case does not list, just as for an unset one.
        string? locale = SystemLanguage.FromEnvironment(name => variables.GetValueOrDefault(name));
        Assert.Equal(expected, (Catalogue.Find(locale) ?? Catalogue.English).Code);
    }
}
