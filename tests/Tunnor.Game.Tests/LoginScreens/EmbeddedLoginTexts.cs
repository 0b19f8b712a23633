using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;

namespace Tunnor.Game.Tests.LoginScreens;

/// <summary>
/// The login texts shipped in the app replaced by the given file for one test; disposing puts the
/// previous files and language back and has the texts read again.
/// </summary>
internal sealed class EmbeddedLoginTexts : IDisposable
{
    private readonly IDefinitionFileStore _savedFiles = DefinitionsHost.Files;
    private readonly string? _savedLang = LocalizationManager.getLang();

    /// <param name="languages">The file's language elements, e.g. <c>&lt;language id="EN"&gt;…&lt;/language&gt;</c>.</param>
    public EmbeddedLoginTexts(string languages)
    {
        var files = new MemoryDefinitionFileStore();
        files.Embedded[LocalizationManager.EMBEDDED_LOCAS] = "<login_screen_locas><langs>" + languages + "</langs></login_screen_locas>";
        DefinitionsHost.Files = files;
        LocalizationManager.resetEmbedded();
    }

    public void Dispose()
    {
        DefinitionsHost.Files = _savedFiles;
        LocalizationManager.resetEmbedded();
        LocalizationManager.setLang(_savedLang);
    }
}
