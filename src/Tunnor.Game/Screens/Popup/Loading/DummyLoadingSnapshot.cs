using Tunnor.Game.App;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Loading;

/// <summary>An empty picture, handed over before <see cref="createSnapshot"/> returns.</summary>
public class DummyLoadingSnapshot : ILoadingSnapshot
{
    public void createSnapshot(Core? core, Action<TunnorSprite> callback) => callback(TunnorSprite.create("snapshot"));

    public void dispose() { }
}
