namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>A game core that can name its login manager to the log collector client.</summary>
public interface ILoginKindsSource
{
    ILoginKinds? getLoginKinds();
}
