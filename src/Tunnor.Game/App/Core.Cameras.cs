/*
 * Builds five cameras, each on its own node under the core node with its own group mask and draw
 * order, and keeps the current screen metrics. createCameras sizes the two kinds of interface
 * camera from viewportSizes and takes the mine camera's zoom from the settings. Later metric
 * changes arrive through refreshResolution, which stores them, recomputes the notch flag and then
 * tells the listeners.
 */
using System.Numerics;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Screens;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.App;

// The five cameras and the screen resolution.
public partial class Core
{
    /// <summary>The viewports (width, height) of the full-HD and the user-interface cameras for the current screen metrics.</summary>
    public static (int uiNewW, int uiNewH, int uiW, int uiH) viewportSizes()
    {
        double r = Screen.getRatioConverstion();
        double f = Screen.getRatioConverstionFullHd();
        // Capping at 1 lets only one full-HD side grow: f = 0.5 doubles the width and keeps the
        // native height, while f = 2 keeps the width and doubles the height.
        double m = Math.Min(f, 1);
        return ((int)Math.Round(NATIVE_FULL_HD_SCREEN_WIDTH / m, MidpointRounding.AwayFromZero),
                (int)Math.Round(NATIVE_FULL_HD_SCREEN_HEIGHT / (m / f), MidpointRounding.AwayFromZero),
                (int)Math.Round(NATIVE_SCREEN_WIDTH / r, MidpointRounding.AwayFromZero), 1536);
    }

    /// <summary>The mine camera's gesture zoom limits.</summary>
    public static (double min, double max) mineZoomLimits(double dpi) =>
        Config.isEmulator ? (0.5, 1.5) : dpi != 0 ? (0.5, 1.2) : (0.4, 3.0);

    /// <summary>The mine camera's start zoom from the stored thousandths.</summary>
    public static double mineStartZoom(int stored) => stored != 0 ? stored / 1000.0 : MOBILE_SCREEN ? 0.8 : 1.0;

    public virtual void createCameras()
    {
        // Without a Capabilities instance the DPI reads 0, which gives the widest zoom range, 0.4
        // to 3.0, unless on an emulator.
        double dpi = Capabilities.instance?.screenDPI() ?? 0;
        log("Screen DPI: " + dpi.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (uiNewW, uiNewH, uiW, uiH) = viewportSizes();

        // Unlike the other four, this camera is neither enabled nor given a viewport here.
        _mineCamera = camera("mineCamera", CameraGroups.Mine, 0);
        var (min, max) = mineZoomLimits(dpi);
        _mineCamera.enableGestureZoom(min, max);
        // Zero stands for no stored zoom and selects the default; a stored 850 starts at 0.85.
        int stored = settings.getInt("zoom_in_mine", 0);
        _mineCamera.setZoom(mineStartZoom(stored), false);

        _cityCamera = camera("cityCamera", CameraGroups.City, 1);
        _cityCamera.enable();
        _cityCamera.setViewport(1024, 768);

        _uiCameraNew = camera("uiCameraNew", CameraGroups.FullHdUi, 2);
        _uiCameraNew.enable();
        _uiCameraNew.setViewport(uiNewW, uiNewH);

        _uiCamera = camera("uiCamera", CameraGroups.Ui, 3);
        _uiCamera.enable();
        _uiCamera.setViewport(uiW, uiH);

        _popupCamera = camera("popupCamera", CameraGroups.Popups, 4);
        _popupCamera.enable();
        _popupCamera.setViewport(uiW, uiH);

        refreshCameraResolutions();
    }

    /// <summary>
    /// Needs _coreNode to exist already, as the new node is attached to it.
    /// </summary>
    private ITunnorCameraController camera(string name, int group, int order)
    {
        var controller = TunnorCameraController.create();
        var node = new Node(name);
        _coreNode!.AddChild(node);
        node.AddComponent((Component)controller);
        var cam = controller.getContextCamera();
        cam.Mask = group;
        cam.Order = order;
        return controller;
    }

    public virtual void refreshResolution(Vector2 size, Vector2 safeSize, Vector2? safePosition, bool isOrientationLeft)
    {
        _size = size;
        _safeSize = safeSize;
        _safePosition = safePosition;
        _isOrientationLeft = isOrientationLeft;
        // Runs after the fields are set and before the dispatch, so listeners that ask hasNotch
        // get the new answer.
        refreshCameraResolutions();
        resolutionChanged.dispatch();
    }

    /// <summary>Dispatched after the screen metrics changed (a window resize, a turned device): views laid out to the window lay out again.</summary>
    public readonly Tunnor.Game.Client.Utils.Signal.Signal0 resolutionChanged = new();

    /// <summary>
    /// Only a horizontal offset of the safe area counts: (44, 0) gives true, while (0, 44) or no
    /// position gives false.
    /// </summary>
    public virtual void refreshCameraResolutions() => _hasNotch = _safePosition is { } p && p.X != 0;

    public virtual bool hasNotch() => _hasNotch;
}
