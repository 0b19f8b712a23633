using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>
/// The small picture the core shows while server requests fail or are being re-sent, and hides when a request
/// succeeds. Lifecycle: created on its own node by the core's first show, added to the core node on every show,
/// disposed with the error view or the core.
/// </summary>
public class NoConnectionIndicator : Component
{
    public const string ICON_TEXTURE = "no_connection";
    /// <summary>Distance of the picture's centre from the right edge of the interface, units.</summary>
    public const float MARGIN = 110;
    /// <summary>Height of the picture's centre, below the top menu bar, units.</summary>
    public const float TOP = 260;

    private TunnorSprite? _icon;

    public int shows { get; private set; }
    public int hides { get; private set; }
    /// <summary>Whether the picture is up.</summary>
    public bool showing => _icon?.Node.Visible ?? false;

    public static NoConnectionIndicator create() => new Node("noConnectionIndicator").AddComponent(new NoConnectionIndicator());

    public override void init()
    {
        Node.CameraGroup = CameraGroups.Popups;
        initIcon();
    }

    public virtual void initIcon()
    {
        float r = (float)Tunnor.Game.Screens.Screen.getRatioConverstion();
        _icon = TunnorSprite.create("icon").setScale(0.6);
        _icon.Texture = ErrorView.textureOrPlaceholder(Node, ICON_TEXTURE, 0xE65A5A);
        _icon.setPosition(2048 / r - MARGIN, TOP);
        _icon.Node.Visible = false;
        Node.AddChild(_icon.Node);
    }

    public virtual void showAnimation()
    {
        shows++;
        if (_icon != null) _icon.Node.Visible = true;
    }

    public virtual void hideAnimation()
    {
        hides++;
        if (_icon != null) _icon.Node.Visible = false;
    }

    public override void onDispose()
    {
        hideAnimation();
        _icon = null;
    }
}
