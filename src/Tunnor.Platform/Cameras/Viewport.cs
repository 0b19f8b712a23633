using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Cameras;

/// <summary>
/// A design-size view scaled to fit the camera's part of the window, centred: when made, the
/// camera looks at the design centre with scale (its fit) min(pixel width / design width, pixel
/// height / design height). The screen edges, in design units, may lie outside 0..size when the
/// window's shape differs. A viewport that does not follow the screen keeps scale 1. On a window
/// resize the fit is worked out again, but the camera keeps where it looks and its zoom: its
/// scale stays the same multiple of the fit (a camera zoomed to twice the fit stays at twice).
/// </summary>
public sealed class Viewport : IDisposable
{
    private readonly Stage _stage;
    private readonly Action<int, int> _onResize;
    private bool _placed;

    public Viewport(Stage stage, Camera camera, float designWidth, float designHeight, bool followsScreen = true)
    {
        if (!(designWidth > 0) || !(designHeight > 0)) throw new ArgumentOutOfRangeException(nameof(designWidth), "a viewport needs a positive size");
        _stage = stage;
        Camera = camera;
        DesignWidth = designWidth;
        DesignHeight = designHeight;
        FollowsScreen = followsScreen;
        _onResize = (_, _) => Update();
        stage.Host.Screen.OnResize.Add(_onResize);
        Update();
    }

    public Camera Camera { get; }
    public float DesignWidth { get; }
    public float DesignHeight { get; }
    public bool FollowsScreen { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Design units per pixel inverted: pixels per design unit.</summary>
    public float Scale { get; private set; } = 1f;

    public float ScreenLeft { get; private set; }
    public float ScreenRight { get; private set; }
    public float ScreenTop { get; private set; }
    public float ScreenBottom { get; private set; }

    /// <summary>Raised after the scale or edges were recomputed.</summary>
    public Callbacks.CallbackList OnChanged { get; } = new();

    /// <summary>Recomputes scale and edges from the window size.</summary>
    public void Update()
    {
        if (IsDisposed) return;
        var r = Camera.PixelRect(_stage.Host.Screen.Width, _stage.Host.Screen.Height);
        float previous = Scale;
        Scale = FollowsScreen ? MathF.Min(r.Width / DesignWidth, r.Height / DesignHeight) : 1f;
        if (!(Scale > 0) || float.IsInfinity(Scale)) Scale = 1f;
        if (!_placed)
        {
            _placed = true;
            Camera.ScaleX = Scale;
            Camera.ScaleY = Scale;
            Camera.X = DesignWidth / 2f;
            Camera.Y = DesignHeight / 2f;
        }
        else
        {
            Camera.ScaleX *= Scale / previous;
            Camera.ScaleY *= Scale / previous;
        }
        float halfW = r.Width / 2f / Scale, halfH = r.Height / 2f / Scale;
        ScreenLeft = DesignWidth / 2f - halfW;
        ScreenRight = DesignWidth / 2f + halfW;
        ScreenTop = DesignHeight / 2f - halfH;
        ScreenBottom = DesignHeight / 2f + halfH;
        OnChanged.Dispatch();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _stage.Host.Screen.OnResize.Remove(_onResize);
        OnChanged.RemoveAll();
    }
}
