using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>The no-connection indicator; its show and hide animations do nothing in this edition.</summary>
public class NoConnectionIndicator : Component
{
    public int shows { get; private set; }
    public int hides { get; private set; }

    public static NoConnectionIndicator create() => new Node("noConnectionIndicator") { CameraGroup = CameraGroups.Ui }.AddComponent(new NoConnectionIndicator());

    public virtual void showAnimation() => shows++;

    public virtual void hideAnimation() => hides++;
}
