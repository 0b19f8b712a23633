using Tunnor.Platform.Scene;

namespace Tunnor.Game.Shell;

/// <summary>
/// The start-up splash picture, on a node of its own above everything. It is shown once when it
/// wakes, fades out over 0.8 s once <see cref="Hide"/> is called (when the loading screen exists),
/// and its node is destroyed 0.5 s after the fade ends.
/// </summary>
public sealed class KorvantaSplashScreen : Component, IUpdatable
{
    public const double FADE_SECONDS = 0.8;
    public const double DESTROY_DELAY_SECONDS = 0.5;
    public const double AUTO_HIDE_SECONDS = 7;

    /// <summary>The registered splash screen, if any.</summary>
    public static KorvantaSplashScreen? Instance { get => s_InstanceFlow.Value; private set => s_InstanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<KorvantaSplashScreen?> s_InstanceFlow = new(default!, () => default!);

    /// <summary>The splash picture.</summary>
    public Node? SplashScreen { get; set; }

    /// <summary>Declared for tall screens; not used.</summary>
    public Node? SplashScreenTall { get; set; }

    private bool _splashScreenShown;
    private bool _decreaseAlpha;
    private float _alpha = 1f;
    private bool _listening;

    public bool isFading => _decreaseAlpha;
    public float alpha => _alpha;

    public override void init()
    {
        base.init();
        Instance ??= this;
        if (!_splashScreenShown)
        {
            _splashScreenShown = true;
            if (SplashScreen != null)
            {
                SplashScreen.Active = true;
                SplashScreen.Alpha = _alpha;
            }
        }
        _listening = true;
    }

    bool IUpdatable.UpdateEnabled => _listening;

    void IUpdatable.FrameUpdate(double frameMs) => update(frameMs);

    /// <summary>Starts the fade of the registered splash screen; nothing when none is registered.</summary>
    public static void Hide()
    {
        if (Instance != null) Instance._decreaseAlpha = true;
    }

    public void StartHide() => _decreaseAlpha = true;

    /// <summary>Fades after 7 s; nothing in this edition starts it.</summary>
    public void HideSplashScreen() => Stage?.Tweens.Delay(AUTO_HIDE_SECONDS, StartHide);

    private void update(double ms)
    {
        if (!_decreaseAlpha) return;
        _alpha -= (float)(ms / 1000.0 / FADE_SECONDS);
        bool done = _alpha <= 0;
        if (done)
        {
            _alpha = 0;
            _decreaseAlpha = false;
        }
        if (SplashScreen != null) SplashScreen.Alpha = _alpha;
        if (done)
        {
            if (HasNode) Node.Visible = false;
            DestroySplashScreen();
        }
    }

    private void DestroySplashScreen()
    {
        if (Instance == this) Instance = null;
        var stage = Stage;
        if (stage == null) { destroy(); return; }
        stage.Tweens.Delay(DESTROY_DELAY_SECONDS, destroy);
    }

    private void destroy()
    {
        stopListening();
        if (HasNode && !Node.IsDisposed) Node.Dispose();
    }

    private void stopListening() => _listening = false;

    public override void onDispose()
    {
        stopListening();
        if (Instance == this) Instance = null;
        base.onDispose();
    }
}
