using Tunnor.Platform.Maths;
using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Shell.DevConsole;

/// <summary>
/// The developer console's drawing on the node "/ShellDevConsole" in the popup camera's group: the
/// panel of buttons (a selectable button is green when selected, grey when not), the test-mine
/// list, the developer-login entry (digits typed while it is open) and the statistics overlay,
/// rewritten once a second while shown. Hidden until the console opens it.
/// </summary>
public class ShellDevConsoleScript : Component, IUpdatable, IDevConsolePanel
{
    public const string NODE_NAME = "/ShellDevConsole";
    public const string PLATE_TEXTURE = "dev_console_plate";
    public const float WIDTH = 2048;
    public const float HEIGHT = 1536;
    public const int COLUMNS = 4;
    public const int TEMPLATE_COLOR = 0x505A64;

    /// <summary>The mine ids of the test-mine list.</summary>
    public static readonly int[] TEST_MINES = { 1, 2, 3, 4 };

    private readonly Dictionary<string, (Node node, DevConsoleElementData data)> _elements = new(StringComparer.Ordinal);
    private Node? _panel, _testMines, _fakeLogin, _stats;
    private TunnorText? _testText, _statsText, _pidText, _mineText;
    private Action<string>? _testMinesAction, _loginAction, _mineInput;
    private Action? _logoutAction, _switchActiveAction;
    private string _pid = "", _mineId = "";
    private bool _active;
    private double _timer;

    /// <summary>The values of the statistics line: draw calls, version, player id, last mine, last region.</summary>
    public Func<(int draws, string version, string pid, int mine, int region)>? statsSource { get; set; }

    public bool UpdateEnabled => true;

    public bool panelVisible => _panel?.Visible ?? false;
    public bool testMinesVisible => _testMines?.Visible ?? false;
    public bool fakeLoginVisible => _fakeLogin?.Visible ?? false;
    public bool statsVisible => _stats?.Visible ?? false;
    public string statsText => _statsText?.text ?? "";
    public IReadOnlyCollection<string> elementIds => _elements.Keys;

    /// <summary>A new console drawing on its own node.</summary>
    public static ShellDevConsoleScript create() => new Node(NODE_NAME) { CameraGroup = CameraGroups.Popups }.AddComponent(new ShellDevConsoleScript());

    public override void init()
    {
        _panel = group("panel", 0x101418, 0.92f);
        _testText = label(_panel, "testText", WIDTH / 2, 60, 1.0, 0xFBD415);
        _testMines = group("testMines", 0x101418, 0.95f);
        label(_testMines, "title", WIDTH / 2, 200, 1.2, 0xFFFFFF).setText("TEST MINES");
        for (int i = 0; i < TEST_MINES.Length; i++)
        {
            string id = TEST_MINES[i].ToString(CultureInfo.InvariantCulture);
            button(_testMines, "mine" + id, id, 400 + i * 420, 500, TEMPLATE_COLOR, () => { _testMines!.Visible = false; _testMinesAction?.Invoke(id); });
        }
        button(_testMines, "close", "CLOSE", WIDTH / 2, 900, TEMPLATE_COLOR, () => _testMines!.Visible = false);
        _fakeLogin = group("fakeLogin", 0x101418, 0.95f);
        label(_fakeLogin, "title", WIDTH / 2, 200, 1.2, 0xFFFFFF).setText("FAKE LOGIN: type a player id");
        _pidText = label(_fakeLogin, "pid", WIDTH / 2, 450, 1.4, 0xFBD415);
        button(_fakeLogin, "login", "LOGIN", 600, 800, 0x3C8C3C, () => { _fakeLogin!.Visible = false; _loginAction?.Invoke(_pid); });
        button(_fakeLogin, "logout", "LOGOUT", 1024, 800, TEMPLATE_COLOR, () => { _fakeLogin!.Visible = false; _logoutAction?.Invoke(); });
        button(_fakeLogin, "cancel", "CANCEL", 1448, 800, TEMPLATE_COLOR, () => _fakeLogin!.Visible = false);
        _stats = new Node("stats") { CameraGroup = CameraGroups.Popups };
        _statsText = TunnorText.create("statsText").setTextureFont("oswald_bold").setFontScale(0.7).setColor(0x7CFC00)
            .setWidth(WIDTH - 40).setHeight(60).setHAlign("left").setVAlign("top").setWordWrap(false);
        _statsText.setPosition(20, 10);
        _stats.AddChild(_statsText.Node);
        Node.AddChild(_stats);
        _stats.Visible = false;
        Node.Visible = true;
    }

    private Node group(string name, int color, float alpha)
    {
        // The panel takes every tap on it, so nothing reaches the game underneath.
        var g = new Node(name) { CameraGroup = CameraGroups.Popups, MouseEnabled = true, HitArea = new RectF(0, 0, WIDTH, HEIGHT) };
        var plate = face(g, WIDTH / 2, HEIGHT / 2, WIDTH, HEIGHT, color);
        if (plate != null) plate.Node.Alpha = alpha;
        Node.AddChild(g);
        g.Visible = false;
        return g;
    }

    private TunnorSprite? face(Node parent, float x, float y, float w, float h, int color)
    {
        var tex = plateTexture();
        if (tex == null) return null;
        var s = TunnorSprite.create("face");
        s.Texture = tex;
        s.setPosition(x, y);
        s.Node.ScaleX = w / tex.Width;
        s.Node.ScaleY = h / tex.Height;
        s.Node.SetColor(color);
        parent.AddChild(s.Node);
        return s;
    }

    private static TunnorText label(Node parent, string name, float cx, float y, double scale, int color)
    {
        float w = name is "testText" or "title" or "pid" ? WIDTH - 200 : 460;
        var t = TunnorText.create(name).setTextureFont("oswald_bold").setFontScale(scale).setColor(color)
            .setWidth(w).setHeight(100).setHAlign("center").setVAlign("middle").setWordWrap(true);
        t.setPosition(cx - w / 2, y - 50);
        parent.AddChild(t.Node);
        return t;
    }

    private Node button(Node parent, string name, string text, float cx, float cy, int color, Action onClick)
    {
        var b = new Node(name) { CameraGroup = CameraGroups.Popups, MouseEnabled = true, HitArea = new RectF(cx - 200, cy - 55, 400, 110) };
        b.SetPosition(0, 0);
        face(b, cx, cy, 400, 110, color);
        label(b, "label", cx, cy, 0.8, 0xFFFFFF).setText(text);
        b.OnMouseClick.Add(_ => onClick());
        parent.AddChild(b);
        return b;
    }

    private Texture? plateTexture()
    {
        var textures = Stage?.Textures;
        if (textures == null) return null;
        return textures.Get(PLATE_TEXTURE) ?? textures.CreateFromPixels(PLATE_TEXTURE, 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
    }

    public void show(IReadOnlyList<DevConsoleElementData> elements, Action fakeLogout, Action<string> fakeLogin, Action switchActive)
    {
        if (_panel == null) return;
        _logoutAction = fakeLogout;
        _loginAction = fakeLogin;
        _switchActiveAction = switchActive;
        int index = 0;
        foreach (var e in elements)
        {
            float cx = 280 + index % COLUMNS * 500, cy = 200 + index / COLUMNS * 140;
            index++;
            if (e.type == "input")
            {
                _mineInput = e.input_action;
                var field = button(_panel, "input", e.text, cx, cy, 0x283038, () => { });
                _mineText = field.Children.Count > 1 ? field.Children[1].GetComponent<TunnorText>() : null;
                continue;
            }
            if (e.text.Length == 0) continue;
            var data = e;
            Node? node = null;
            node = button(_panel, e.text, e.text, cx, cy, e.color >= 0 ? e.color : TEMPLATE_COLOR, () => click(data, node!));
            _elements[e.text] = (node, e);
            if (e.selectable) mark(node, e.selected);
        }
        button(_panel, "close", "CLOSE", WIDTH - 280, HEIGHT - 120, 0x8C3C3C, () => _switchActiveAction?.Invoke());
    }

    private void click(DevConsoleElementData e, Node node)
    {
        if (e.selectable && e.text != ShellDevConsole.BTN_CONSOLE && e.text != ShellDevConsole.BTN_FPS)
        {
            e.selected = !e.selected;
            mark(node, e.selected);
        }
        if (e.text == ShellDevConsole.BTN_TEST_MINES)
        {
            _testMinesAction = e.input_action;
            if (_testMines != null) _testMines.Visible = true;
            return;
        }
        e.action?.Invoke();
        if (e.text == ShellDevConsole.BTN_CONSOLE) { e.selected = !e.selected; mark(node, e.selected); }
    }

    /// <summary>Selected: green; not selected: grey.</summary>
    private static void mark(Node node, bool selected)
    {
        var f = node.Children.Count > 0 ? node.Children[0] : null;
        f?.SetColor(selected ? 0x3CB43C : 0xBFBFBF);
    }

    public void switchActive(bool active)
    {
        _active = active;
        if (_panel != null) _panel.Visible = active;
        if (!active)
        {
            if (_testMines != null) _testMines.Visible = false;
            if (_fakeLogin != null) _fakeLogin.Visible = false;
        }
    }

    public void setTestText(string text) => _testText?.setText(text);

    public void showStats(bool visible)
    {
        if (_stats == null) return;
        _stats.Visible = visible;
        _timer = 0;
        if (_elements.TryGetValue(ShellDevConsole.BTN_FPS, out var fps))
        {
            fps.data.selected = visible;
            mark(fps.node, visible);
        }
    }

    public void showFakeLoginScreen()
    {
        _pid = "";
        _pidText?.setText("_");
        if (_fakeLogin != null) _fakeLogin.Visible = true;
    }

    /// <summary>A key pressed while the console is open: digits, Back and Enter go to the developer-login entry or the mine-id field.</summary>
    public void onKey(Key key)
    {
        bool login = fakeLoginVisible;
        ref string text = ref login ? ref _pid : ref _mineId;
        if (key >= Key.D0 && key <= Key.D9) text += (char)('0' + (key - Key.D0));
        else if (key == Key.Back && text.Length > 0) text = text[..^1];
        else if (key == Key.Enter)
        {
            if (login) { _fakeLogin!.Visible = false; _loginAction?.Invoke(_pid); }
            else { string id = _mineId; _mineId = ""; _mineInput?.Invoke(id); }
        }
        if (login) _pidText?.setText(_pid + "_");
        else _mineText?.setText(_mineId.Length > 0 ? _mineId : ShellDevConsole.INPUT_ENTER_MINE);
    }

    public bool active => _active;

    public void FrameUpdate(double frameMs)
    {
        if (_stats == null || !_stats.Visible) return;
        _timer -= frameMs / 1000;
        if (_timer > 0) return;
        _timer = 1;
        var host = Stage?.Host;
        double ms = host?.FrameTimeMs ?? 0;
        var (draws, version, pid, mine, region) = statsSource?.Invoke() ?? (0, Tunnor.Game.Client.Settings.Config.VERSION_NUMBER, Session.uid ?? "", 0, 0);
        _statsText?.setText(string.Format(CultureInfo.InvariantCulture, "FPS: {0} MEM: {1}/{2} DRAWS: {3} Version: {4} PID: {5} Mine: {6} Time: {7} Region: {8}",
            ms > 0 ? Math.Round(1000 / ms) : 0, Math.Round(GC.GetTotalMemory(false) / 1024.0 / 1024.0),
            Tunnor.Game.Client.Utils.Device.Capabilities.instance?.systemMemory() ?? 0, draws, version, pid, mine,
            Tunnor.Game.Client.Utils.TimeUtils.utcNow().ToString(CultureInfo.CurrentCulture), region));
    }
}
