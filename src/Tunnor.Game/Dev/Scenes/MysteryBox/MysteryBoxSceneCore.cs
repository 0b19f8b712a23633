using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.MysteryBox;

/// <summary>The scene core of the mystery-box popups: the popup skins and a clip registry of its own.</summary>
public sealed class MysteryBoxSceneCore : SceneCore
{
    public MysteryBoxSceneCore(Stage stage) : base(stage, static c => new Assets.Screens.PopupAssetWrapper(c))
    {
    }

    public SpineManager? spines { get; set; }

    public override SpineManager? getSpineManager() => spines;
}
