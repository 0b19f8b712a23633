/*
 * Fills the given registry with the framework's classes, so that PrototypeFactory can resolve an
 * element name to the type it creates. A prototype captured by PrototypeBinder carries its level's
 * name and is looked up by that name again, so a row's name and the class's own must agree;
 * passing the PROTOTYPE_NAME constant keeps them together. Rows without a second argument leave
 * the name to AddRow.
 */
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Particles;
using Tunnor.Platform.Scene;
using Tunnor.Platform.TileMaps;

namespace Tunnor.Platform.Prototypes;

/// <summary>The framework's own rows of the prototype registry.</summary>
public static class FrameworkPrototypes
{
    public static void RegisterAll(PrototypeRegistry r)
    {
        r.AddRow(typeof(Component));
        r.AddRow(typeof(Cameras.CameraController));
        r.AddRow(typeof(Text.Font));
        r.AddRow(typeof(GuiElement), GuiElement.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiRoot));
        r.AddRow(typeof(GuiSkin));
        r.AddRow(typeof(GuiTextureSkin), GuiTextureSkin.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiFontSkin), GuiFontSkin.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiSkinSheet), GuiSkinSheet.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiLayout), GuiLayout.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiVerticalLayout), GuiVerticalLayout.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiHorizontalLayout), GuiHorizontalLayout.PROTOTYPE_NAME);
        // The name is a literal here; ExternalBinders binds the nodes made from it, including
        // nodes nested as children.
        r.AddRow(typeof(Node), "node");
        r.AddRow(typeof(Sprite));
        r.AddRow(typeof(FrameAnimation));
        r.AddRow(typeof(Text.TextComponent));
        r.AddRow(typeof(TileMap));
        // This class, ParticleSystemComponent and ParticleEmitter are what ForParticleDefinitions
        // allows. The factory checks its allowed set only after the name resolves, so a class
        // needs a row here as well as a place in that set.
        r.AddRow(typeof(SimpleParticleSystem));
        r.AddRow(typeof(ParticleSystemComponent), ParticleSystemComponent.PROTOTYPE_NAME);
        r.AddRow(typeof(ParticleEmitter), ParticleEmitter.PROTOTYPE_NAME);
        r.AddRow(typeof(ParticleSimulation));
        r.AddRow(typeof(Skeletal.SkeletonComponent));
        r.AddRow(typeof(Skeletal.GuiSpineSkin), Skeletal.GuiSpineSkin.PROTOTYPE_NAME);
        r.AddRow(typeof(Graphics.TextureRegistry));
        r.AddRow(typeof(Graphics.TextureSource));
        r.AddRow(typeof(Graphics.Texture));
        r.AddRow(typeof(Tweens.Prototypes.TweenSequencePrototype), Tweens.Prototypes.TweenSequencePrototype.PROTOTYPE_NAME);
        r.AddRow(typeof(Tweens.Prototypes.TweenStepPrototype), Tweens.Prototypes.TweenStepPrototype.PROTOTYPE_NAME);
        r.AddRow(typeof(Tweens.Prototypes.TweenFloatPrototype), Tweens.Prototypes.TweenFloatPrototype.PROTOTYPE_NAME);
    }
}
