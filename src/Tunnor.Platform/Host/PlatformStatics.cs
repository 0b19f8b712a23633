namespace Tunnor.Platform.Host;

/// <summary>
/// The process-wide state of the platform and its one reset. Each static has its own reset,
/// and <see cref="Reset"/> runs them all, so that a test starts from what a fresh process has:
/// <list type="bullet">
/// <item>the current host (<see cref="EngineHost.Current"/>): none;</item>
/// <item>the default skin registry (<see cref="Gui.Skins.GuiSkinRegistry.Default"/>): empty;</item>
/// <item>the GUI font table (<see cref="Gui.Text.GuiFonts"/>): no fonts, the fixed-advance fallback, no resolver;</item>
/// <item>the text-model hook (<see cref="Gui.GuiElement.TextModelHook"/>) and the once-only missing-handler reports: none;</item>
/// <item>the prototype defaults (<see cref="Prototypes.PrototypeFactory.Default"/>,
/// <see cref="Prototypes.PrototypeRegistry.Default"/>): made afresh, the registry with the framework's rows only;</item>
/// <item>the debug log (<see cref="Diagnostics.DebugLog"/>): no listeners, no text, info level, printing to standard error;</item>
/// <item>the Java bridge: none; the stand-in Android device: a desktop; the chat drag flag: off;
/// the video placeholder length: <see cref="Video.VideoPlayer.DefaultPlaceholderSeconds"/>.</item>
/// </list>
/// Tests that change any of these run outside the parallel test collections and reset afterwards.
/// </summary>
public static class PlatformStatics
{
    public static void Reset()
    {
        EngineHost.ResetCurrent();
        Gui.Skins.GuiSkinRegistry.ResetDefault();
        Gui.Text.GuiFonts.Reset();
        Gui.GuiElement.ResetStatics();
        Prototypes.PrototypeFactory.ResetDefault();
        Prototypes.PrototypeRegistry.ResetDefault();
        Diagnostics.DebugLog.Reset();
        Sdk.Java.JavaBridge.Reset();
        Sdk.Android.StandInAndroidDevice.Settings = new Sdk.Android.StandInAndroidSettings();
        Sdk.Chat.ChatDebugScroll.IsDragging = false;
        Video.VideoPlayer.PlaceholderSeconds = Video.VideoPlayer.DefaultPlaceholderSeconds;
    }
}
