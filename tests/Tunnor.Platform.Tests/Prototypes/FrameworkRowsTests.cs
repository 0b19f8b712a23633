/*
 * Checks that the default prototype registry leads three spellings of a framework class to the
 * same type: the key in the row, the plain class name, and the full name with underscores for
 * dots. Each row runs as a test of its own and only reads the shared registry.
 */
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Tests.Prototypes;

public class FrameworkRowsTests
{
    /// <summary>
    /// A row pairs a key with the class it must resolve to. Where the key is the class name itself,
    /// the first two checks make the same lookup and only the underscored name adds another.
    /// </summary>
    [Theory]
    // The thirteen prototype names of framework classes that differ from their class names.
    [InlineData("element", typeof(Tunnor.Platform.Gui.GuiElement))]
    [InlineData("node", typeof(Tunnor.Platform.Scene.Node))]
    [InlineData("textureSkin", typeof(Tunnor.Platform.Gui.Skins.GuiTextureSkin))]
    [InlineData("fontSkin", typeof(Tunnor.Platform.Gui.Skins.GuiFontSkin))]
    [InlineData("skinSheet", typeof(Tunnor.Platform.Gui.Skins.GuiSkinSheet))]
    [InlineData("layout", typeof(Tunnor.Platform.Gui.Layouts.GuiLayout))]
    [InlineData("vertical", typeof(Tunnor.Platform.Gui.Layouts.GuiVerticalLayout))]
    [InlineData("horizontal", typeof(Tunnor.Platform.Gui.Layouts.GuiHorizontalLayout))]
    [InlineData("tweenStep", typeof(Tunnor.Platform.Tweens.Prototypes.TweenStepPrototype))]
    [InlineData("tweenSequence", typeof(Tunnor.Platform.Tweens.Prototypes.TweenSequencePrototype))]
    [InlineData("tweenFloat", typeof(Tunnor.Platform.Tweens.Prototypes.TweenFloatPrototype))]
    [InlineData("particle_emitter", typeof(Tunnor.Platform.Particles.ParticleEmitter))]
    [InlineData("particle_system", typeof(Tunnor.Platform.Particles.ParticleSystemComponent))]
    // Rows under their class names only.
    [InlineData("Component", typeof(Tunnor.Platform.Scene.Component))]
    [InlineData("CameraController", typeof(Tunnor.Platform.Cameras.CameraController))]
    [InlineData("Font", typeof(Tunnor.Platform.Text.Font))]
    [InlineData("GuiRoot", typeof(Tunnor.Platform.Gui.GuiRoot))]
    [InlineData("Texture", typeof(Tunnor.Platform.Graphics.Texture))]
    public void Framework_names_short_names_and_underscored_names_give_one_class(string key, Type type)
    {
        var r = PrototypeRegistry.Default;
        Assert.Same(type, r.Resolve(key));
        Assert.Same(type, r.Resolve(type.Name));
        // For example, Tunnor.Platform.Scene.Node is looked up as Tunnor_Platform_Scene_Node.
        Assert.Same(type, r.Resolve(type.FullName!.Replace('.', '_')));
    }
}
