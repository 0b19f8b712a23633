using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Sdk.Android;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Platform.Video;

namespace Tunnor.Platform.Tests.Host;

[Collection(ProcessStateCollection.Name)]
public class PlatformStaticsTests : ProcessStateTest
{
    private sealed class Marker { }

    [Fact]
    public void One_reset_puts_every_process_wide_value_back_as_a_fresh_process_has_it()
    {
        using var host = HeadlessHost.Create();
        using var stage = new Stage(host);
        new GuiFontSkin("statics_probe", null, GuiSkinRegistry.Default);
        GuiFonts.Register(new FixedGuiFont("statics_font", 33));
        GuiFonts.Resolver = _ => new FixedGuiFont("made", 44);
        GuiElement.TextModelHook = _ => "hooked";
        PrototypeFactory.Default.Textures = stage.Textures;
        var factory = PrototypeFactory.Default;
        PrototypeRegistry.Default.AddRow("probe.Marker", typeof(Marker));
        var heard = new List<string>();
        DebugLog.OnWrite.Add((_, _, text) => heard.Add(text));
        DebugLog.MinimumLevel = DebugLogLevel.Error;
        DebugLog.NativePrinting = false;
        // a key of its own in memory: the test writes no key file
        JavaBridge.Instance = new Tunnor.Platform.Sdk.Orvix.StandInOrvixSdk(new Tunnor.Platform.Sdk.Orvix.StandInOrvixSettings(),
            new Tunnor.Common.Signing.OrvixSigner("statics", System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256)));
        StandInAndroidDevice.Settings = new StandInAndroidSettings { IsAndroid = true };
        VideoPlayer.PlaceholderSeconds = 9;

        PlatformStatics.Reset();

        Assert.Null(EngineHost.Current);
        Assert.Null(GuiSkinRegistry.Default.getSkin("statics_probe"));
        Assert.False(GuiFonts.Has("statics_font"));
        Assert.Null(GuiFonts.Resolver);
        Assert.NotEqual("made", GuiFonts.Get("unregistered").Name);
        Assert.Null(GuiElement.TextModelHook);
        Assert.NotSame(factory, PrototypeFactory.Default);
        Assert.Null(PrototypeFactory.Default.Textures);
        Assert.Null(PrototypeRegistry.Default.Resolve("Marker"));
        Assert.NotNull(PrototypeRegistry.Default.Resolve("element"));
        Assert.Equal((DebugLogLevel.Info, true), (DebugLog.MinimumLevel, DebugLog.NativePrinting));
        DebugLog.NativePrinting = false;
        DebugLog.Write(DebugLogLevel.Warning, "test", "after reset");
        Assert.Empty(heard);
        Assert.False(JavaBridge.IsInstalled);
        Assert.False(StandInAndroidDevice.IsAndroid);
        Assert.Equal(3, VideoPlayer.PlaceholderSeconds);
    }
}
