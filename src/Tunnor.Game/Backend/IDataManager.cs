using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend;

/// <summary>What the game core uses of the data manager: the login signals, the generator request and the command queue.</summary>
public interface IDataManager
{
    /// <summary>The login request succeeded.</summary>
    CallbackList onSuccessLoginRequest { get; }

    /// <summary>The login is complete (bonus).</summary>
    Signal1<int> onSuccessLogin { get; }

    Signal1<object?> onLoginConflict { get; }

    /// <summary>Consent needed (format, bonus).</summary>
    Signal2<UserAgreement.GDPRFormat, int> onGDPRProblem { get; }

    Signal2<UserAgreement.DownloadDataFormat, int> onDownloadProblem { get; }

    Signal1<int> onChinaLoginProblem { get; }

    /// <summary>Codes 9, 10 and 101 to 104 (the reply).</summary>
    Signal1<object?> onInvalidLogin { get; }

    /// <summary>The connection was lost during login.</summary>
    Signal0 onIOError { get; }

    /// <summary>The player state has arrived.</summary>
    Signal0 onGeneratorReply { get; }

    int config_disable_strict_flag { get; }

    int config_campswitch_recipe_force { get; }

    /// <summary>Requests the whole player state.</summary>
    void initGenerator();

    void checkForUserAgreementPopup(int bonus);

    /// <summary>Sends the command queue (at once when urgent).</summary>
    void flush(bool urgent);

    void processClientCommands();

    /// <summary>The generator reply's main document, or null.</summary>
    object? getMainXml();

    void dispose();
}
