using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The sprite of a draggable object sliding from one cell to the next (and turning as it rolls when it
/// can). Life: made hidden with the renderer's layers; the renderer shows it per drag and hides it on
/// <see cref="onMoved"/>.
/// </summary>
public sealed class DragableDecal : Component
{
    public const string PROTOTYPE_NAME = "DragableDecal";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";

    public Sprite? sprite { get; private set; }
    public int mineX;
    public int mineY;
    public CallbackList? onMoved { get; private set; } = new();

    public Texture? texture
    {
        get => sprite?.Texture;
        set
        {
            if (sprite != null) sprite.Texture = value;
        }
    }

    public override void init() => sprite = Node.AddComponent(new Sprite());

    public override void onDispose()
    {
        onMoved?.RemoveAll();
        onMoved = null;
        sprite = null;
        base.onDispose();
    }

    public void setMinePosition(int column, int row)
    {
        mineX = column;
        mineY = row;
        if (HasNode) Node.SetPosition(column * MineRenderer.TILE_SIZE + 30, row * MineRenderer.TILE_SIZE + 30);
    }

    /// <summary>Slides to a cell at <paramref name="secondsPerCell"/>; a rolling object turns a quarter per cell moved sideways.</summary>
    public void go(TweenEngine tweens, int column, int row, bool rotate, double secondsPerCell)
    {
        if (!HasNode)
        {
            TunnorError.warning("DragableDecal.go", "Node is null. Position: " + " [" + mineX + "," + mineY + "] to [" + column + "," + row + "]");
            return;
        }
        double duration = secondsPerCell * Math.Abs(mineX + mineY - column - row);
        var seq = tweens.Tween(Node);
        var step = seq.Step(duration).To("X", column * MineRenderer.TILE_SIZE + 30).To("Y", row * MineRenderer.TILE_SIZE + 30);
        if (rotate) step.To("Rotation", Node.Rotation + Math.PI * (mineX - column) * -0.5);
        var moved = onMoved;
        seq.OnComplete(new Action(() => moved?.Dispatch()));
        mineX = column;
        mineY = row;
    }
}
