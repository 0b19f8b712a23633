using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Ui;

/// <summary>
/// The small picture the core shows while server requests fail or are being re-sent, and hides when a request
/// succeeds. Lifecycle: created on its own node by the core's first show, added to the core node on every show,
/// disposed with the error view or the core. While shown it blinks: it fades in over 1 s, out over 1.5 s, waits
/// 3 s and starts again, ten times; a show during the blinking changes nothing, a hide stops it.
/// </summary>
public class NoConnectionIndicator : Component
{
    public const string ICON_TEXTURE = "no_connection";
    /// <summary>Distance of the picture's centre from the right edge of the interface, units.</summary>
    public const float MARGIN = 110;
    /// <summary>Height of the picture's centre, below the top menu bar, units.</summary>
    public const float TOP = 260;
    public const int TOTAL_STEPS = 10;
    public const double DELAY = 3;
    public const double TIME_UP = 1;
    public const double TIME_DOWN = 1.5;

    private TunnorSprite? _icon;
    private bool _animating;
    private TweenSequence? _tween;
    private int _animateStep;

    public int shows { get; private set; }
    public int hides { get; private set; }
    /// <summary>Whether the picture is up.</summary>
    public bool showing => _icon?.Node.Visible ?? false;
    /// <summary>Whether the blinking runs.</summary>
    public bool animating => _animating;
    /// <summary>The blinks finished so far.</summary>
    public int animateStep => _animateStep;
    /// <summary>The picture's alpha as drawn.</summary>
    public float iconAlpha => _icon?.Node.Alpha ?? 0;

    /// <summary>The core that shows the indicator: its stage's textures and tweens while the indicator is detached.</summary>
    private readonly Tunnor.Game.App.Core? _core;

    public NoConnectionIndicator()
    {
    }

    public NoConnectionIndicator(Tunnor.Game.App.Core? core) => _core = core;

    /// <summary>A new node carrying the indicator of <paramref name="core"/>.</summary>
    public static NoConnectionIndicator create(Tunnor.Game.App.Core? core = null) => new Node("noConnectionIndicator").AddComponent(new NoConnectionIndicator(core));

    public override void init()
    {
        Node.CameraGroup = CameraGroups.Popups;
        initIcon();
    }

    public virtual void initIcon()
    {
        float r = (float)Tunnor.Game.Screens.Screen.getRatioConverstion();
        _icon = TunnorSprite.create("icon").setScale(0.6);
        _icon.Texture = ErrorView.textureOrPlaceholder(Node, ICON_TEXTURE, 0xE65A5A, _core?.stage);
        _icon.setPosition(2048 / r - MARGIN, TOP);
        _icon.Node.Visible = false;
        Node.AddChild(_icon.Node);
    }

    public virtual void showAnimation()
    {
        shows++;
        if (_icon == null) return;
        _icon.Node.Visible = true;
        if (_animating) return;
        _animating = true;
        _animateStep = 0;
        _icon.Node.Alpha = 0;
        animateAlphaUp();
    }

    public virtual void hideAnimation()
    {
        hides++;
        stopTween();
        _animating = false;
        if (_icon != null) _icon.Node.Visible = false;
    }

    /// <summary>Fades the picture in over 1 s (quadratic ease-out), then out.</summary>
    public virtual void animateAlphaUp()
    {
        if (_icon == null || tweens() is not { } engine) return;
        _tween = engine.Tween(_icon.Node);
        _tween.Step(TIME_UP).To("Alpha", 1, Eases.QuadOut);
        _tween.OnComplete(animateAlphaDown);
    }

    /// <summary>Fades the picture out over 1.5 s (quadratic ease-in), then waits.</summary>
    public virtual void animateAlphaDown()
    {
        if (_icon == null || tweens() is not { } engine) return;
        _tween = engine.Tween(_icon.Node);
        _tween.Step(TIME_DOWN).To("Alpha", 0, Eases.QuadIn);
        _tween.OnComplete(waitBeforeNextAnimation);
    }

    /// <summary>One blink done: the next starts after 3 s, until ten have run.</summary>
    public virtual void waitBeforeNextAnimation()
    {
        _tween = null;
        _animateStep++;
        if (_animateStep < TOTAL_STEPS && tweens() is { } engine) _tween = engine.Delay(DELAY, animateAlphaUp);
        else _animating = false;
    }

    private TweenEngine? tweens() => Stage?.Tweens ?? _core?.stage?.Tweens;

    private void stopTween()
    {
        if (_tween is { } t)
        {
            t.RemoveCallbacks();
            if (t.IsRunning) t.Abort();
        }
        _tween = null;
    }

    public override void onDispose()
    {
        hideAnimation();
        _icon = null;
    }
}
