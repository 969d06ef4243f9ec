/*
 * Checks that LC_ALL decides the locale, that LANG is used when it is null or empty, and that
 * neither gives an empty string.
 */
using Encantados.Desktop.Platform;

namespace Encantados.Desktop.Tests.Platform;

public class SystemLocaleTests
{
    [Theory]
    [InlineData("en_US.UTF-8", "pt_BR.UTF-8", "en_US.UTF-8")]
    [InlineData("", "pt_BR.UTF-8", "pt_BR.UTF-8")]
    [InlineData(null, "fr_FR.UTF-8", "fr_FR.UTF-8")]
    [InlineData(null, null, "")]
    public void LcAllHoldsOverLang(string? lcAll, string? lang, string locale) =>
        Assert.Equal(locale, SystemLocale.FromEnvironment(lcAll, lang));
}
