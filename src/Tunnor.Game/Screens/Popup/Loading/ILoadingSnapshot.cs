using Tunnor.Game.App;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Loading;

/// <summary>Makes the picture the switch loading popup shows behind its sand glass.</summary>
public interface ILoadingSnapshot
{
    void createSnapshot(Core? core, Action<TunnorSprite> callback);
    void dispose();
}
