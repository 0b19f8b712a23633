namespace Tunnor.Game.Screens;

/// <summary>The record of one shown screen: the screen and the data object it was shown with (copies share the data object).</summary>
public class ScreenData
{
    private AbstractScreen? _screen;
    private object? _data;

    public ScreenData(AbstractScreen? screen = null, object? data = null)
    {
        _screen = screen;
        _data = data;
    }

    public string? getScreenId() => _screen?.screenId;
    public void setScreen(AbstractScreen? screen) => _screen = screen;
    public AbstractScreen? getScreen() => _screen;
    public void setData(object? data) => _data = data;
    public object? getData() => _data;

    public static ScreenData createScreenDataCopy(ScreenData source) => new(source._screen, source._data);

    public override string ToString() => "[ScreenData " + getScreenId() + "]";
}
