/*
 * Builds and drives the start-up loading view. init leads to create, which loads the texture
 * atlas, measures the viewport, places background, logo, bar and texts, and then calls the
 * callback once. Progress flows from setProgress, which maps a step value into the range left over
 * by the pre-login phase, to setProgressBar, which stretches the three bar pieces and writes the
 * percentage. The device's weak flag picks both the smaller assets and the matching bar
 * measurements, so the two must change together. The scale found for the background is shared by
 * the logo and the bar, which is why the background is created first.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Xml.Linq;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Loading;

/// <summary>
/// The start-up loading screen: full-height background, logo, a three-piece progress bar with
/// its percentage, the encoded step line, a random hint, the player id and the download amount.
/// Drawn by the user-interface camera (group 4).
/// </summary>
public class LoadingNew : LoadingAbstract
{
    public static readonly string[] HINTS = { "LT001", "LT002", "LT003", "LT004", "LT005", "LT006", "LT007", "LT010" };
    public const string FONT = "oswald_bold";
    public const int GOLD = 0xFBD415;
    public const int WHITE = 0xFFFFFF;
    public const string START_STEP_TEXT = "c3RhcnRfaW5pdA";

    /// <summary>
    /// Survives the view that set it, so a later view can skip the atlas; create still checks the
    /// registry, because the flag alone does not prove the textures are there.
    /// </summary>
    private static bool _textureCreated { get => s_textureCreatedFlow.Value; set => s_textureCreatedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_textureCreatedFlow = new(default!, () => default!);

    private TweenSequence? _preloginTween;
    private Action? _callback;
    private readonly List<string> _hints = new(HINTS);
    public int w;
    public double h;
    private double _scale = 1;
    private Node? _node;
    private Node? _contentContainer;
    private Node? _progressBarContainer;
    private TunnorSprite? _background;
    private TunnorSprite? _logo;
    private TunnorSprite? _progressBarBGLeft;
    private TunnorSprite? _progressBarBGCenter;
    private TunnorSprite? _progressBarBGRight;
    private TunnorSprite? _progressBarLeft;
    private TunnorSprite? _progressBarCenter;
    private TunnorSprite? _progressBarRight;
    private TunnorText? _progressText;
    private TunnorText? _progressInfoText;
    private TunnorText? _hintText;
    private TunnorText? _downloadProgressText;
    private TunnorText? _pidText;
    /// <summary>
    /// Start of the range that setProgress maps into: 0 while the pre-login tween runs, 10 once it
    /// is stopped.
    /// </summary>
    private double _prelogin_offset;
    private bool _weak;

    /// <summary>The value driven by the pre-login tween, 0 to 10.</summary>
    public double prelogin_progress_value { get; set; }

    public Node? node => _node;
    public Node? contentContainer => _contentContainer;
    public TunnorSprite? background => _background;
    public TunnorSprite? logo => _logo;
    public TunnorSprite? barLeft => _progressBarLeft;
    public TunnorSprite? barCenter => _progressBarCenter;
    public TunnorSprite? barRight => _progressBarRight;
    public TunnorText? progressText => _progressText;
    public TunnorText? stepText => _progressInfoText;
    public TunnorText? hintText => _hintText;
    public TunnorText? downloadText => _downloadProgressText;
    public TunnorText? pidText => _pidText;
    public double preloginOffset => _prelogin_offset;

    public override void init(Core core, Action? callback)
    {
        base.init(core, callback);
        _callback = callback;
        create();
    }

    public virtual string getRandomHint()
    {
        int count = _hints.Count;
        double r = RandomUtil.random();
        // With the 8 keys, r = 0.5 gives floor(4.0) = 4 and so LT005, and r = 0.99 gives
        // floor(7.92) = 7 and so LT010. The clamp keeps an r of 1 on the last key instead of past
        // the end.
        int index = (int)Math.Round(Math.Min(count - 1, Math.Round(Math.Max(0, Math.Floor(r * count)))));
        // before the texts are loaded the hint is the embedded login text of the chosen language (Chinese when none is)
        return LocalizationManager.trans(_hints[index], null, true, LocalizationManager.getLang() ?? "ZH");
    }

    /// <summary>The hint key that <see cref="getRandomHint"/> shows for a random number r in [0, 1).</summary>
    public static string hintKeyFor(double r)
    {
        // Repeats the index calculation of getRandomHint on the static keys. The two agree as long
        // as the instance list stays the plain copy it starts as, so change both together.
        int count = HINTS.Length;
        int index = (int)Math.Round(Math.Min(count - 1, Math.Round(Math.Max(0, Math.Floor(r * count)))));
        return HINTS[index];
    }

    /// <summary>
    /// The order matters: sprites look their textures up by name, so the atlas comes first;
    /// positions need w and h; and the content uses the scale that createBackground computes.
    /// </summary>
    protected virtual void create()
    {
        _node = new Node("loadingNew") { CameraGroup = Tunnor.Platform.Scene.CameraGroups.Ui };
        _core?.getCoreNode()?.AddChild(_node);
        _weak = SystemUtils.instance.isWeakDevice();
        string dir = _weak ? "assets/loading_new_small/" : "assets/loading_new/";
        var textures = stage?.Textures;
        var db = _core?.embededAssets;
        // The atlas is also built again when the flag is set but the current registry has no
        // background texture, as with a fresh registry.
        if (textures != null && db != null && (!_textureCreated || textures.Get("preloader_BG") == null))
        {
            try
            {
                var atlas = getTexture(textures, dir + "loading_new.png", db.getResource(dir + "loading_new.png"));
                string? xml = db.getAsString(dir + "loading_new.xml");
                if (atlas != null && xml != null)
                {
                    textures.CreateFromAtlasXml(atlas, xml, false);
                    _textureCreated = true;
                }
            }
            catch (Exception ex)
            {
                // A failed atlas is logged and creation goes on, so the callback is still reached
                // and start-up can continue.
                TunnorError.error("LoadingNew.create", "loading atlas: " + ex.Message);
            }
        }
        createPrototypes(db?.getAsString(_weak ? "assets/skins_loading_small.xml" : "assets/skins_loading.xml"));
        calculateSizes();
        createBackground();
        createContent();
        var cb = _callback;
        // Cleared before the call, so the callback runs once and is not held afterwards.
        _callback = null;
        cb?.Invoke();
    }

    /// <summary>
    /// Returns the texture already registered under the id before looking at the value, so a
    /// repeated create does not register the image twice. A resource that is neither a texture
    /// source nor bytes gives null, and create then skips the atlas.
    /// </summary>
    private static Texture? getTexture(TextureRegistry textures, string id, object? value)
    {
        var existing = textures.Get(id);
        if (existing != null) return existing;
        return value switch
        {
            TextureSource source => textures.CreateFromSource(id, source),
            byte[] bytes => textures.CreateFromImage(id, bytes),
            _ => null,
        };
    }

    /// <summary>Reads the view prototypes of the skin sheet (their elements are registered by the GUI once it exists).</summary>
    private static void createPrototypes(string? xml)
    {
        if (string.IsNullOrEmpty(xml) || PlainXmlScanner.IsPlain(xml)) return;
        checkWithXml(xml);
    }

    // A plain sheet is well-formed without the XML libraries; only other sheets load them, here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void checkWithXml(string xml)
    {
        // The parse is a check for well-formedness; its count is thrown away. A malformed sheet
        // gives a warning and does not stop the screen from being built.
        try { _ = XElement.Parse(xml).Elements().Count(); }
        catch (System.Xml.XmlException ex) { TunnorError.warning("LoadingNew.createPrototypes", ex.Message, false); }
    }

    /// <summary>
    /// Falls back to 2048 by 1536 when there is no camera or viewport. Otherwise the width is
    /// rounded to a whole number, so 1279.5 becomes 1280, while the height keeps its fraction.
    /// </summary>
    protected virtual void calculateSizes()
    {
        var vp = _core?.getUiCamera()?.getViewport();
        if (vp == null)
        {
            w = 2048;
            h = 1536;
            return;
        }
        w = (int)Math.Floor(vp.ScreenRight - vp.ScreenLeft + 0.5);
        h = vp.ScreenBottom - vp.ScreenTop;
    }

    protected virtual void createBackground()
    {
        if (_background != null || _node == null) return;
        _background = TunnorSprite.create("preloader_BG", stage?.Textures).setTexture("preloader_BG").setPosition(w / 2.0, h / 2.0);
        var tex = _background.Texture;
        // Fits the background to the viewport's height. With h = 1536, a native height of 768 and
        // a scale factor of 1, the scale is 2. Without a usable texture the scale stays 1, and the
        // zero check avoids a division by zero.
        if (tex != null && tex.NativeHeight > 0) _scale = h / (tex.NativeHeight * tex.ScaleFactor);
        _background.setScale(_scale).setVisible(true).setParent(_node);
    }

    protected virtual void createContent()
    {
        if (_node == null) return;
        _contentContainer = new Node("content");
        // Shifts the bar and the texts up by 40. The logo hangs below the root node instead, so
        // this offset does not move it and showContent and hideContent must handle it separately.
        _contentContainer.SetPosition(0, -40);
        _node.AddChild(_contentContainer);
        _progressBarContainer = new Node("progressBar");
        // For h = 1536 the bar's centre lies at 768 + 580 = 1348 inside the content container,
        // which the container's offset turns into 1308 on the root node.
        _progressBarContainer.SetPosition((float)(w / 2.0), (float)(Math.Round(h / 2) + 580));
        _progressBarContainer.ScaleX = _progressBarContainer.ScaleY = (float)_scale;
        _contentContainer.AddChild(_progressBarContainer);
        createLogo();
        createProgressBar();
        createProgressBarText();
        createProgressInfoText();
        createHintText();
        createDownloadProgressText();
    }

    protected virtual void createLogo()
    {
        _logo = TunnorSprite.create("preloader_logo", stage?.Textures).setTexture("preloader_logo")
            .setPosition(w / 2.0, _weak ? 150 : 199).setScale(_scale).setParent(_node!);
    }

    /// <summary>
    /// Hangs the text below the content container, so that container must exist before any text is
    /// made. Callers set position and content on the result.
    /// </summary>
    private TunnorText makeText(string name, int color, double fontScale, double width, double height, string vAlign, string hAlign)
    {
        var t = TunnorText.create(name).setTextureFont(FONT).setFontScale(fontScale).setColor(color)
            .setWidth(width).setHeight(height).setVAlign(vAlign).setHAlign(hAlign);
        t.setParent(_contentContainer!);
        t.addShadow();
        return t;
    }

    protected virtual void createPidText()
    {
        _pidText = makeText("pid", WHITE, 0.8, 2048 / Screen.getRatioConverstion(), 100, "bottom", "left");
        _pidText.setPosition(50, h - 100);
    }

    protected virtual void createProgressInfoText()
    {
        _progressInfoText = makeText("step", WHITE, 0.8, 2048 / Screen.getRatioConverstion(), 100, "bottom", "right");
        // Visibility is tested here and again in setProgressWithText, so a tester flag that
        // arrives with the login takes effect at the next step.
        _progressInfoText.setPosition(-100, h - 100).setText(START_STEP_TEXT).setVisible(stepsShown());
    }

    /// <summary>The step codes are for testers: the line shows only once the login says the session is a tester's.</summary>
    protected virtual bool stepsShown() => Session.tester;

    protected virtual void createProgressBarText()
    {
        _progressText = makeText("percent", GOLD, 2, 2048 / Screen.getRatioConverstion(), 100, "middle", "center");
        _progressText.setPosition(0, h / 2 + 450).setText("0%");
    }

    protected virtual void createHintText()
    {
        _hintText = makeText("hint", GOLD, 1.5, 1300, 200, "middle", "center");
        // Subtracting half of the text's width of 1300 centres the box: for w = 2048 it starts at
        // 374 and ends at 1674.
        _hintText.setWordWrap(true).setPosition(w / 2.0 - 650, h / 2 + 590).setText(getRandomHint());
    }

    protected virtual void createDownloadProgressText()
    {
        _downloadProgressText = makeText("download", GOLD, 0.5, 500, 100, "middle", "center");
        _downloadProgressText.setWordWrap(true).setPosition(w / 2.0 - 250, h / 2 + 720).setVisible(false);
    }

    /// <summary>
    /// Builds the empty track and, over it, the three fill pieces, which start hidden until
    /// setProgressBar gives them a size. Positions are relative to the container's centre, so the
    /// left and right pieces mirror each other around 0.
    /// </summary>
    protected virtual void createProgressBar()
    {
        var c = _progressBarContainer!;
        // The middle piece is stretched to fill the gap between the caps: (409 - 80) / 40 = 8.225
        // on normal devices and (209 - 40) / 20 = 8.45 on weak ones.
        _progressBarBGCenter = TunnorSprite.create("bar_bg_c", stage?.Textures).setTexture("preloader_bar_bg_c").setPosition(0, 0)
            .setScaleX(_weak ? (209.0 - 40) / 20 : (409.0 - 80) / 40).setParent(c);
        _progressBarBGLeft = TunnorSprite.create("bar_bg_l", stage?.Textures).setTexture("preloader_bar_bg_l").setPosition(_weak ? -90 : -180, 0).setParent(c);
        // The right cap of the track is the left cap's texture turned by half a circle, so a
        // change to that image alters both ends.
        _progressBarBGRight = TunnorSprite.create("bar_bg_r", stage?.Textures).setTexture("preloader_bar_bg_l").setPosition(_weak ? 90 : 180, 0)
            .setRotation(Math.PI).setParent(c);
        _progressBarCenter = TunnorSprite.create("bar_c", stage?.Textures).setTexture("preloader_bar_c").setVisible(false).setParent(c);
        _progressBarLeft = TunnorSprite.create("bar_l", stage?.Textures).setTexture("preloader_bar_l").setPosition(_weak ? -88 : -175, 0).setVisible(false).setParent(c);
        _progressBarRight = TunnorSprite.create("bar_r", stage?.Textures).setTexture("preloader_bar_r").setPosition(_weak ? 88 : 175, 0).setVisible(false).setParent(c);
    }

    public virtual void setPidText(string? text)
    {
        // Text that arrives before create has built the content is dropped. The label itself is
        // made on first use, so none exists until an id is set.
        if (_contentContainer == null) return;
        if (_pidText == null) createPidText();
        _pidText!.setText(text);
    }

    public override void setProgress(double value)
    {
        // Maps 0 to 100 onto what the pre-login phase left over. With an offset of 10, a value of
        // 50 gives 10 + 90 * 50 / 100 = 55 and 100 still gives 100. Fractions are cut off, so 55.9
        // shows as 55 and 100 is not shown early.
        double percent = Math.Truncate(_prelogin_offset + (100 - _prelogin_offset) * value / 100);
        _progress = percent;
        setProgressBar(percent);
    }

    public virtual void setProgressWithText(double value, string? stepId)
    {
        setProgress(value);
        _progressInfoText?.setText(encodeStep(stepId)).setVisible(stepsShown());
    }

    /// <summary>Base64 of the UTF-8 bytes with every "=" removed; empty for none.</summary>
    public static string encodeStep(string? stepId) =>
        stepId == null ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(stepId)).Replace("=", "", StringComparison.Ordinal);

    /// <summary>
    /// Expects p from 0 to 100 and lays out the three fill pieces for it. The local measurements
    /// must match the positions in createProgressBar: K - B is -175 on normal devices and -88 on
    /// weak ones, the places given to the left piece there.
    /// </summary>
    public virtual void setProgressBar(double p)
    {
        // Records how far the update got: 0 for the percentage, 1 left piece, 2 centre, 3 right
        // piece, 4 download line. The catch logs this number and swallows the exception, so a
        // drawing failure does not break the loading that reports progress.
        int log_step = 0;
        try
        {
            double E = _weak ? 3 : 6, L = _weak ? 195 : 390, T = _weak ? 20 : 40, B = _weak ? 98 : 195, K = _weak ? 10 : 20;
            _progressText?.setText(Math.Round(p, MidpointRounding.AwayFromZero).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%");
            log_step = 1;
            if (_progressBarLeft != null)
            {
                double a = Math.Min(1, p / E);
                _progressBarLeft.setVisible(p > 0).setScaleX(a);
                _progressBarLeft.Node.ScaleY = 1;
                // Moves the piece while it grows so that its outer edge stays put. At p = 3 on a
                // normal device a is 0.5 and X is -185; a 40 wide piece at half size then covers
                // -195 to -175, and at full size -195 to -155.
                _progressBarLeft.Node.X = (float)(K - B + (a - 1) * T / 2);
            }
            log_step = 2;
            if (_progressBarCenter != null)
            {
                // Here g is the whole filled length and c the length without the left cap's share.
                // At p = 50 on a normal device g is 195 and c is 172, so the scale is 4.3 and X is
                // -97.5, the middle of the filled half.
                double g = Math.Round(p / 100 * L, MidpointRounding.AwayFromZero);
                double c = Math.Round(Math.Max(0, p - E) / 100 * L, MidpointRounding.AwayFromZero);
                _progressBarCenter.setVisible(p > E).setScaleX(c / T);
                _progressBarCenter.Node.ScaleY = 1;
                _progressBarCenter.Node.X = (float)((g - L) / 2);
            }
            log_step = 3;
            if (_progressBarRight != null)
            {
                // The right piece fills during the last E percent. At p = 97 on a normal device b
                // is 0.5 and X is 165, which keeps the inner edge at 155. Below 94 b would be zero
                // or negative, but the piece is hidden then.
                double b = Math.Min(1, (p - (100 - E)) / E);
                _progressBarRight.setVisible(p > 100 - E).setScaleX(b);
                _progressBarRight.Node.X = (float)(B - K + (b - 1) * T / 2);
            }
            log_step = 4;
            if (_core?.loginScreenManager?.userAgreements is { acceptedDownload: true } agreements) updateDownloadNumber(p, agreements.getDownloadSize());
        }
        catch (Exception)
        {
            TunnorError.error("Loading2.setProgressBar", "log_step = " + log_step);
        }
    }

    /// <summary>
    /// The accepted extra download's progress, "done MB / total MB", for a share p (0 to 100) of a size in megabytes.
    /// Set at the end and on about one call in ten before, so that most frames leave the text as it is.
    /// </summary>
    public virtual void updateDownloadNumber(double p, double size)
    {
        if (p < 100 && RandomUtil.random() > 0.1) return;
        if (_downloadProgressText == null) return;
        // Rounds the share to a hundredth of a percent before applying the size: p = 50 of 80
        // megabytes gives 5000 / 10000 * 80 = 40.
        double done = Math.Round(p * 100, MidpointRounding.AwayFromZero) / 10000 * size;
        _downloadProgressText.setVisible(true);
        _downloadProgressText.setText(NumberFormatUtil.formatNumber(done, 2, false) + "MB / " + NumberFormatUtil.formatNumber(size, 2, false) + "MB");
    }

    public override void show(Action<object?>? callback = null, object? p_params = null)
    {
        // The reset belongs to a real opening. A repeated show of an active view leaves the bar
        // where it is and lets the base class answer the callback at once.
        if (!_isActive)
        {
            _downloadProgressText?.setVisible(false);
            visible = true;
            setProgressBar(0);
        }
        base.show(callback, p_params);
    }

    public override void hide(Action? callback = null)
    {
        // The view disappears immediately, while the callback waits for the base class's delay.
        visible = false;
        base.hide(callback);
    }

    public override bool visible
    {
        get => _node != null && _node.Visible;
        set { if (_node != null) _node.Visible = value; }
    }

    /// <summary>
    /// Lets the bar creep from 0 to 10 while nothing measurable happens yet. The offset must be 0
    /// here, so that the tweened value passes through setProgress unscaled apart from the cut-off
    /// fraction. Without a stage the bar simply stays at 0.
    /// </summary>
    public override void startPreloginProgress()
    {
        prelogin_progress_value = 0;
        _prelogin_offset = 0;
        setProgress(0);
        var tweens = stage?.Tweens;
        if (tweens == null) return;
        clearTween();
        _preloginTween = tweens.Tween(this);
        // The tween finds the property by its name, so it must stay a settable property of this
        // object.
        _preloginTween.Step(10).To(nameof(prelogin_progress_value), 10).Ease(Eases.SineOut).OnUpdate(preloginProgressUpdate);
        _preloginTween.OnComplete(clearTween);
    }

    protected virtual void preloginProgressUpdate()
    {
        if (!isDisposed()) setProgress(prelogin_progress_value);
    }

    protected virtual void clearTween()
    {
        // Drops the reference without aborting; as completion handler it runs when the sequence
        // has already ended.
        _preloginTween = null;
    }

    public override void stopPreloginProgress()
    {
        // Reserves the first tenth for the pre-login phase even if the tween was cut short, so
        // later steps start at 10 and the bar does not fall back: a step value of 20 now gives 28.
        // The bar is redrawn at the next setProgress.
        _prelogin_offset = 10;
        _preloginTween?.Abort();
        _preloginTween = null;
    }

    public override void showContent()
    {
        if (_contentContainer != null) _contentContainer.Visible = true;
        if (_logo != null) _logo.Node.Visible = true;
    }

    public override void hideContent()
    {
        if (_contentContainer != null) _contentContainer.Visible = false;
        if (_logo != null) _logo.Node.Visible = false;
    }

    protected override void dispose_protected()
    {
        // Needs the root node, so it comes before the nodes are disposed. The tween is aborted as
        // well, because it would go on updating this object.
        visible = false;
        _background?.Node.Dispose();
        _logo?.Node.Dispose();
        _contentContainer?.Dispose();
        _node?.Dispose();
        _preloginTween?.Abort();
        _preloginTween = null;
        _callback = null;
        base.dispose_protected();
    }

    /// <summary>
    /// The flag is static and outlives a view, so tests clear it to make the next create load the
    /// atlas again.
    /// </summary>
    internal static void resetForTests() => _textureCreated = false;
}
