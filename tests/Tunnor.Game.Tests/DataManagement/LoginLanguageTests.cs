/*
 * Checks that constructing a LoginManager moves LocalizationManager to the static chosenLanguage,
 * or to ZH when that is null, and that languageCodeOf turns an option text into EN, ZH or null.
 */
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>The language the game starts in: the one chosen for the login screen, else the edition's Chinese.</summary>
[Collection(EngineHostCollection.Name)]
public class LoginLanguageTests : DataManagerTest
{
    [Theory]
    [InlineData(null, "ZH")]
    [InlineData("EN", "EN")]
    [InlineData("ZH", "ZH")]
    public void The_login_starts_the_game_in_the_chosen_language(string? chosen, string expected)
    {
        // The opposite language is set first, so the check passes only if the constructor changes
        // it: for null the game stands at EN and has to end at ZH.
        LocalizationManager.setLang(expected == "EN" ? "ZH" : "EN");
        LoginManager.chosenLanguage = chosen;
        try
        {
            _ = new LoginManager(core, () => dm);
            Assert.Equal(expected, LocalizationManager.getLang());
        }
        finally
        {
            LoginManager.chosenLanguage = null;
        }
    }

    [Theory]
    [InlineData("English", "EN")]
    [InlineData("en", "EN")]
    [InlineData("Chinese", "ZH")]
    [InlineData(" zh ", "ZH")]
    [InlineData("German", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_language_option_names_one_of_the_games_languages(string? option, string? code) =>
        Assert.Equal(code, LoginManager.languageCodeOf(option));
}
