using Tunnor.Game.App;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Npc;

/// <summary>
/// The speech bubble with an exclamation or question mark over an NPC, or at the left or right edge of the
/// city with an arrow pointing at NPCs beyond the edge; its colour tells the kind of quest.
///
/// Life cycle: hidden (type 0, node invisible) until <see cref="playConfig"/>, which builds the sprites on its
/// first call (the configuration is fixed then) and starts the endless bob (NPC only), pulse and spin and, at a
/// city edge, the arrow; <see cref="hide"/> stops them; showing again restarts them from their first step.
/// Disposing the node disposes the mark.
/// </summary>
public class QuestMark : Component
{
    public const string PROTOTYPE_NAME = "QuestMark";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";

    public const int CONFIG_NPC = 0;
    public const int NPC_CONFIG = CONFIG_NPC;
    public const int CONFIG_CITY_L = 1;
    public const int CONFIG_CITY_R = 2;
    public const int BUBBLE_BLUE = 0;
    public const int BUBBLE_GREEN = 1;
    public const int BUBBLE_GOLD = 2;
    public const int BUBBLE_RED = 3;
    public const int TYPE_NONE = 0;
    public const int TYPE_ACCEPT = 1;
    public const int TYPE_OBJECTIVE = 2;
    public const int TYPE_MATERIAL_SELLER = 3;
    public const string HIGHLIGHT = "speech_bubble_highlight";
    public const string ARROW = "sipka_quest_mesto";
    public const int REPEAT = 2147483647;

    private static readonly string[] Colours = { "blue", "green", "gold", "red" };

    protected Sprite? _questMarkForeground;
    protected Sprite? _questMarkBackground;
    protected Sprite? _questMarkArrow;
    protected Sprite? _questMarkArrow_anim;
    protected bool _inited;
    public int questMarkType;
    public int questMarkConfig;
    /// <summary>The NPC a city mark stands for; the city writes it and clears it to 0 when it hides the mark.</summary>
    public int nearest_npc_id;
    public int bubble_color = -1;
    protected bool _disposed;
    protected TweenSequence? _questMarkScaleTween;
    protected TweenSequence? _questMarkRotationTween;
    protected TweenSequence? _questMarkPositionTween;
    protected TweenSequence? _questMarkArrowTween;

    /// <summary>The tween clock; the stage's when none is given.</summary>
    public TweenEngine? tweens { get; set; }

    public int type => questMarkType;
    public int color => bubble_color;
    public int config => questMarkConfig;
    public Sprite? foreground => _questMarkForeground;
    public Sprite? background => _questMarkBackground;
    public Sprite? arrow => _questMarkArrow;
    public Sprite? movingArrow => _questMarkArrow_anim;
    public TweenSequence? bobTween => _questMarkPositionTween;
    public TweenSequence? pulseTween => _questMarkScaleTween;
    public TweenSequence? spinTween => _questMarkRotationTween;
    public TweenSequence? arrowTween => _questMarkArrowTween;

    private TweenEngine? engine => tweens ?? (HasNode ? Node.Stage?.Tweens : null) ?? Utils.GameHelper.tweenEngine;

    /// <summary>The foreground picture: "exc" for type 1, "que" for the others, in the bubble colour; none outside 0 to 3.</summary>
    public static string? foregroundTexture(int markType, int colour) =>
        colour is < 0 or > 3 ? null : "speech_bubble_quest_" + (markType == TYPE_ACCEPT ? "exc" : "que") + "_" + Colours[colour];

    /// <summary>The bubble colour of a quest: red for a story's, gold for main and father, blue for side, -1 otherwise.</summary>
    public static int getColorFromQuestId(int questId, Core? core)
    {
        var quests = core?.getLoadersManager()?.getQuestsLoader();
        if (quests == null) return -1;
        if (quests.getEventId(questId) > 0) return BUBBLE_RED;
        return quests.getQuestType(questId) switch
        {
            "main" or "father" => BUBBLE_GOLD,
            "side" => BUBBLE_BLUE,
            _ => -1,
        };
    }

    public virtual void initQuestMark()
    {
        _inited = true;
        _disposed = false;
        if (!HasNode) return;
        Assets.QuestArt.ensure(Node.Stage);
        _questMarkBackground = new Node("quest mark glow").AddComponent(new Sprite { TextureId = HIGHLIGHT });
        _questMarkForeground = new Node("quest mark sign").AddComponent(new Sprite());
        _questMarkForeground.TextureId = foregroundTexture(TYPE_ACCEPT, bubble_color);
        if (questMarkConfig is CONFIG_CITY_L or CONFIG_CITY_R)
        {
            float scale = questMarkConfig == CONFIG_CITY_L ? -0.75f : 0.75f, x = questMarkConfig == CONFIG_CITY_L ? -40 : 40;
            _questMarkArrow = new Node("quest mark arrow").AddComponent(new Sprite { TextureId = ARROW });
            _questMarkArrow_anim = new Node("quest mark arrow moving").AddComponent(new Sprite { TextureId = ARROW });
            foreach (var a in new[] { _questMarkArrow, _questMarkArrow_anim })
            {
                a.Node.ScaleX = a.Node.ScaleY = scale;
                a.Node.X = x;
                Node.AddChild(a.Node);
            }
            Node.ScaleX = Node.ScaleY = Core.MOBILE_SCREEN ? 1.65f : 1f;
        }
        else Node.ScaleX = Node.ScaleY = 0.5f;
        _questMarkBackground.Node.ScaleX = _questMarkBackground.Node.ScaleY = 0.8f;
        Node.AddChild(_questMarkBackground.Node);
        Node.AddChild(_questMarkForeground.Node);
        _questMarkBackground.Node.MouseEnabled = _questMarkForeground.Node.MouseEnabled = true;
        Node.Visible = false;
    }

    public virtual void playConfig(int configuration, int markType, int markColor = 0)
    {
        if (!_inited) questMarkConfig = configuration;
        questMarkType = markType;
        bubble_color = markColor;
        if (!_inited) initQuestMark();
        stopAnimation();
        if (questMarkConfig == CONFIG_NPC) playNpcAnimation(markType);
        else playCityAnimation(markType);
        if (HasNode) Node.Visible = true;
    }

    private void setForeground(int markType)
    {
        if (_questMarkForeground != null && foregroundTexture(markType, bubble_color) is { } texture) _questMarkForeground.TextureId = texture;
    }

    public virtual void playNpcAnimation(int markType)
    {
        setForeground(markType);
        startAnimating(true);
    }

    public virtual void playCityAnimation(int markType)
    {
        setForeground(markType);
        startAnimating(false);
        cityAnimationArrow(0, true);
    }

    public virtual void startAnimating(bool move)
    {
        stopAnimation();
        scaleQuestUp();
        rotateQuestMark();
        if (move) moveQuestUp();
    }

    /// <summary>The bob: 5 up over 0.8 s and back, endlessly.</summary>
    public virtual void moveQuestUp()
    {
        if (_disposed || _questMarkPositionTween != null || !HasNode || engine is not { } e) return;
        var seq = e.Tween(Node);
        seq.Step(0.8).Label("start").By("Y", 5);
        seq.Step(0.8).By("Y", -5);
        seq.JumpTo("start", REPEAT);
        _questMarkPositionTween = seq;
    }

    /// <summary>The pulse of the glow: to 1.15 over 0.5 s, to 0.9 over 0.5 s, endlessly.</summary>
    public virtual void scaleQuestUp()
    {
        if (_disposed || _questMarkScaleTween != null || _questMarkBackground is not { HasNode: true } bg || engine is not { } e) return;
        var seq = e.Tween(bg.Node);
        seq.Step(0.5).Label("start").To("ScaleX", 1.15).To("ScaleY", 1.15);
        seq.Step(0.5).To("ScaleX", 0.9).To("ScaleY", 0.9);
        seq.JumpTo("start", REPEAT);
        _questMarkScaleTween = seq;
    }

    /// <summary>The spin of the glow: one turn in 3.5 s, set back to 0 after each, endlessly.</summary>
    public virtual void rotateQuestMark()
    {
        if (_disposed || _questMarkRotationTween != null || _questMarkBackground is not { HasNode: true } bg || engine is not { } e) return;
        var node = bg.Node;
        node.Rotation = 0;
        var seq = e.Tween(node);
        seq.Step(3.5).Label("start").To("Rotation", 2 * Math.PI).OnComplete((Action)(() => node.Rotation = 0));
        seq.JumpTo("start", REPEAT);
        _questMarkRotationTween = seq;
    }

    /// <summary>The moving arrow slides out and fades in 0.5 s after a wait of 0 (first), then 0.2 and 2 s in turn.</summary>
    public virtual void cityAnimationArrow(double delay, bool start)
    {
        _questMarkArrowTween = null;
        if (_disposed || _questMarkArrow_anim is not { HasNode: true } arrowSprite || engine is not { } e) return;
        double wait = start ? 0 : delay == 0.2 ? 2 : 0.2;
        var node = arrowSprite.Node;
        node.X = questMarkConfig == CONFIG_CITY_L ? -40 : 40;
        node.Alpha = 1;
        var seq = e.Tween(node);
        seq.Step(0.5).Delay(wait).To("X", questMarkConfig == CONFIG_CITY_L ? -90 : 90).To("Alpha", 0);
        seq.OnComplete((Action)(() => cityAnimationArrow(wait, false)));
        _questMarkArrowTween = seq;
    }

    private static void dispose(ref TweenSequence? tween)
    {
        if (tween == null) return;
        tween.RemoveCallbacks();
        tween.Abort();
        tween = null;
    }

    public virtual void stopAnimation()
    {
        dispose(ref _questMarkScaleTween);
        dispose(ref _questMarkRotationTween);
        dispose(ref _questMarkPositionTween);
        dispose(ref _questMarkArrowTween);
    }

    public virtual void hide()
    {
        questMarkType = TYPE_NONE;
        stopAnimation();
        if (HasNode) Node.Visible = false;
    }

    public override void onDispose()
    {
        _disposed = true;
        hide();
        base.onDispose();
    }
}
