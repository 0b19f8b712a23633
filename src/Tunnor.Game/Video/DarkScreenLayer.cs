using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Video;

/// <summary>
/// A full-screen dark layer: a node holding a child "dark_screen" that covers the stage in
/// black. Showing fades it in over one second and then calls back; hiding fades it out over
/// one second and then hides the layer.
/// </summary>
public class DarkScreenLayer : IDarkScreenLayer
{
    public const string DARK_SCREEN = "dark_screen";
    private const string TEXTURE_ID = "video_dark_screen_pixel";

    private readonly Stage _stage;
    private TweenSequence? _fade;

    public DarkScreenLayer(Stage stage, Node parent)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        layer = new Node("dark_screen_layer") { Visible = false, MouseEnabled = true };
        darkScreen = new Node(DARK_SCREEN) { Alpha = 0 };
        var sprite = darkScreen.AddComponent<Sprite>();
        sprite.Texture = stage.Textures.Get(TEXTURE_ID) ?? stage.Textures.CreateFromPixels(TEXTURE_ID, 1, 1, new byte[] { 0, 0, 0, 255 });
        layer.AddChild(darkScreen);
        parent.AddChild(layer);
        fitToScreen();
    }

    public Node layer { get; }
    public Node darkScreen { get; }

    /// <summary>Stretches the dark screen over the stage's current size.</summary>
    public void fitToScreen()
    {
        darkScreen.ScaleX = Math.Max(1, _stage.Host.Screen.Width);
        darkScreen.ScaleY = Math.Max(1, _stage.Host.Screen.Height);
    }

    public virtual void showDarkScreen(Action? callback)
    {
        stopFade();
        fitToScreen();
        layer.Visible = true;
        _fade = _stage.Tweens.Tween(darkScreen).Step(1).To("alpha", 1).Ease(Eases.QuadIn).Sequence
            .OnComplete(() => callback?.Invoke());
    }

    private void stopFade()
    {
        if (_fade is { IsRunning: true } f && ReferenceEquals(f.Target, darkScreen)) f.Abort();
        _fade = null;
    }

    public virtual void hideDarkScreen()
    {
        stopFade();
        _fade = _stage.Tweens.Tween(darkScreen).Step(1).To("alpha", 0).Ease(Eases.QuadIn).Sequence
            .OnComplete(() => layer.Visible = false);
    }
}
