/*
 * Builds one scene for trying out sounds, music themes, a spine figure and a particle effect by
 * hand. RegisterScenes only hands build to the registry; build does the work on the stage it is
 * given. It first sets up the asset store and sound factory, then adds text rows whose click
 * handlers call the sound manager and report through one shared status label. The spine and
 * particle parts finish later, in callbacks that run once their data has loaded.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Game.Managers.Particles;
using Tunnor.Game.Shell.Sounds;
using Tunnor.Game.Utils;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Particles;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Sounds;

/// <summary>
/// The named scene "sounds": the interface sound effects and the region music themes as lists; a
/// click plays the effect or switches the music to that theme; a camp particle effect plays beside them.
/// </summary>
public sealed class SoundScenes : ISceneProvider
{
    public const string SOUNDS = "sounds";

    /// <summary>
    /// Each name serves both as the text of its row and as the theme entry given to the music
    /// controller.
    /// </summary>
    public static readonly string[] MUSIC_THEMES = { "camp_theme_1", "camp_theme_2", "mine_theme_1", "mine_theme_2", "mine_theme_3" };

    public void RegisterScenes(SceneRegistry registry) =>
        registry.Register(SOUNDS, "sound effects and music themes (click to play) and a camp particle effect", build);

    private static void build(Stage stage)
    {
        var store = AssetSceneStage.useAssets(stage, stage.Host.Files.Paths.Packaged);
        // The factory is held statically by SoundManager, so one that is already installed is
        // kept. The audio device is looked up on each call of the lambda, not captured here.
        if (SoundManager.getAssetFactoryOrNull() == null) SoundManager.setAssetFactory(new ShellSoundAssetFactory(() => stage.Host.Audio));
        var sounds = new SoundManager(1, 1, null, new Tunnor.Game.App.Services.SoundServices { tweens = () => stage.Tweens });
        sounds.enableMusic();

        var (guiNode, view) = AssetSceneStage.gui(stage, "sounds_view");
        var status = label(view, "click a sound or a theme", 40, 680, 0xFFFFFF);

        label(view, "sound effects", 40, 20, 0xFFE7A0);
        int i = 0;
        foreach (var (id, file) in SoundManager.EMBEDDED_SOUNDS)
        {
            // Integer division fills columns of 21 rows, 380 apart: entry 25 lands in column 1,
            // row 4, at x = 420 and y = 172.
            float x = 40 + i / 21 * 380, y = 56 + i % 21 * 29;
            var row = label(view, id + "  (" + file + ")", x, y, 0xD8D0C0);
            string soundId = id;
            // label() makes its elements deaf to the mouse, so a clickable row has to switch this
            // on.
            row.mouseEnabled = true;
            // playSound returns null when nothing could be played, and the status line then says
            // so instead of naming a playing sound.
            row.onMouseClick.Add(_ => status.model = sounds.playSound(soundId) != null ? "playing " + soundId : soundId + " is not ready");
            i++;
        }

        label(view, "music themes", 880, 20, 0xFFE7A0);
        var controller = (MusicController)sounds.musicController;
        for (int t = 0; t < MUSIC_THEMES.Length; t++)
        {
            // The handler needs its own copy: t is one variable shared by the whole loop and
            // equals MUSIC_THEMES.Length by the time a click arrives.
            string theme = MUSIC_THEMES[t];
            var row = label(view, theme, 880, 56 + t * 29, 0xD8D0C0);
            row.mouseEnabled = true;
            row.onMouseClick.Add(_ =>
            {
                // Every theme is registered under the same camp id as a list of one, so the
                // controller is reset before the new list goes in. The id has to be added before
                // setTheme selects it.
                controller.reset();
                controller.addTheme(SoundManager.MUSIC_CAMP_ID, new List<string> { theme });
                controller.setTheme(SoundManager.MUSIC_CAMP_ID);
                sounds.playMusic();
                status.model = "music: " + theme;
            });
        }

        label(view, "spine object", 880, 500, 0xFFE7A0);
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => store;
        var spineSkin = new Assets.Skins.SpineSkin("", null);
        view.addChild(new GuiElement("spine") { anchorX = 1000, anchorY = 530, preferredWidth = 120, preferredHeight = 120, skin = spineSkin });
        spineSkin.setAlign(GuiAlign.BOTTOM_CENTER);
        // The spine manager is made only after the embedded assets report back; until then the
        // skin is on stage with no spine attached.
        Assets.Embedded.EmbeddedData.instance.loadAssets((_, _) =>
        {
            var spines = new Game.Managers.Spines.SpineManager();
            spines.init(new Game.Managers.Spines.SpinesServices());
            spines.batchAddSpine("sample_npc", "npc/sample_npc");
            var npc = spines.getSpineInstance("sample_npc", l => new Game.Managers.Spines.AutoCreationSpine(l))!;
            spineSkin.attachSpine(npc);
            // Loading starts last, after the spine is registered and its instance is attached to
            // the skin.
            spines.batchLoad();
            // the skin draws clips that hang on no node of the stage: the scene advances them
            stage.OnUpdate.Add(ms => (spineSkin.getClip() as Platform.Skeletal.SkeletonComponent)?.FrameUpdate(ms));
        });

        label(view, "camp particle effect", 880, 260, 0xFFE7A0);
        var particles = new ParticlesManager();
        particles.init(new ParticlesServices { storage = () => store });
        var effect = particles.load(ParticlesManager.PATH_PARTICLES, "camp_sparkles.xml", instance =>
        {
            status.model = "particle effect loaded";
            // An instance that yields another kind of system adds no node, although the status
            // already reports the load.
            if (instance.createParticleSystem() is not ParticleSystemComponent system) return;
            var node = new Node("camp_particles") { CameraGroup = CameraGroups.Ui };
            guiNode.AddChild(node);
            node.AddComponent(system);
            node.X = 1000;
            node.Y = 420;
        });
        // load may return null, in which case there is no failure signal to listen to.
        effect?.onFailed.addOnce(_ => status.model = "the particle effect did not load");
    }

    /// <summary>
    /// Adds a text element to the parent and returns it, so that the caller can change its text or
    /// make it clickable. Each label gets its own skin because the colour is set there.
    /// </summary>
    private static GuiElement label(GuiElement parent, string text, float x, float y, int colour)
    {
        var skin = new GuiFontSkin("") { color = colour, font = "default", fontScale = 0.75f };
        var e = new GuiElement("label") { anchorX = x, anchorY = y, skin = skin, model = text, mouseEnabled = false };
        parent.addChild(e);
        return e;
    }
}
