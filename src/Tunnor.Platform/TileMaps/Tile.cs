using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.TileMaps;

/// <summary>
/// One entry of a tile map: a texture or a list of frame textures that can play, with
/// rotation, scale, alpha, visibility and colour multipliers. A tile bigger than one cell is
/// anchored at its cell (<see cref="mapX"/>, <see cref="mapY"/>) and covers <see cref="sizeX"/> ×
/// <see cref="sizeY"/> cells to the right and below; it is drawn at its anchor cell's centre
/// (its textures' pivots place the picture).
/// </summary>
public sealed class Tile
{
    private Texture?[] _frames = Array.Empty<Texture?>();
    private float _frameTime;
    private int _direction = 1;

    public Tile(int mapX = 0, int mapY = 0)
    {
        this.mapX = mapX;
        this.mapY = mapY;
    }

    /// <summary>The texture drawn now (the current frame when frames are set).</summary>
    public Texture? texture { get => _texture; set { if (!ReferenceEquals(_texture, value)) { _texture = value; Changed(); } } }

    private Texture? _texture;
    private float _rotation, _scaleX = 1f, _scaleY = 1f, _alpha = 1f, _red = 1f, _green = 1f, _blue = 1f;
    private bool _visible = true;

    /// <summary>Counts the changes of what drawing the tile reads (picture, turn, scale, colour, visibility).</summary>
    internal int Revision { get; private set; }

    /// <summary>The map the tile was last put into, told of each change.</summary>
    internal TileMap? Map { get; set; }

    private void Changed()
    {
        Revision++;
        Map?.TileChanged();
    }

    public IReadOnlyList<Texture?> frameTextures => _frames;

    public int frameCount => _frames.Length;

    public int currentFrame { get; private set; }

    public bool playing { get; set; }

    /// <summary>Milliseconds per frame.</summary>
    public float frameDuration { get; set; } = 1000f / 30f;

    /// <summary>Plays forward then backward.</summary>
    public bool yoyo { get; set; }

    /// <summary>Starts over (or turns back, with yoyo) at the end; otherwise stops on the last frame.</summary>
    public bool repeat { get; set; } = true;

    /// <summary>Plays from the last frame toward the first.</summary>
    public bool reverse { get; set; }

    public float rotation { get => _rotation; set { if (_rotation != value) { _rotation = value; Changed(); } } }
    public float scaleX { get => _scaleX; set { if (_scaleX != value) { _scaleX = value; Changed(); } } }
    public float scaleY { get => _scaleY; set { if (_scaleY != value) { _scaleY = value; Changed(); } } }
    public float alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; Changed(); } } }
    public bool visible { get => _visible; set { if (_visible != value) { _visible = value; Changed(); } } }
    public float red { get => _red; set { if (_red != value) { _red = value; Changed(); } } }
    public float green { get => _green; set { if (_green != value) { _green = value; Changed(); } } }
    public float blue { get => _blue; set { if (_blue != value) { _blue = value; Changed(); } } }

    /// <summary>The anchor cell.</summary>
    public int mapX { get; internal set; }
    public int mapY { get; internal set; }

    /// <summary>Size in cells (0 counts as 1).</summary>
    public int sizeX { get; set; } = 1;
    public int sizeY { get; set; } = 1;

    public object? userData { get; set; }

    /// <summary>
    /// Sets the frame list: current frame 0, the texture the first entry (none for an empty
    /// list), playing when there is more than one frame.
    /// </summary>
    public void setFrameTextures(IEnumerable<Texture?>? frames)
    {
        _frames = frames?.ToArray() ?? Array.Empty<Texture?>();
        Map?.TileFramesChanged();
        currentFrame = 0;
        _frameTime = 0;
        _direction = 1;
        texture = _frames.Length > 0 ? _frames[0] : null;
        playing = _frames.Length > 1;
    }

    /// <summary>Starts playing from the first frame, or from the last when <paramref name="fromLastFrame"/>.</summary>
    public void play(bool fromLastFrame = false)
    {
        if (_frames.Length == 0) return;
        gotoFrame(fromLastFrame ? _frames.Length - 1 : 0);
        _direction = 1;
        playing = _frames.Length > 1;
    }

    public void stop() => playing = false;

    /// <summary>Stops on a frame (clamped to the list).</summary>
    public void gotoAndStop(int frame)
    {
        gotoFrame(frame);
        playing = false;
    }

    public void gotoFrame(int frame)
    {
        if (_frames.Length == 0) return;
        currentFrame = Math.Clamp(frame, 0, _frames.Length - 1);
        texture = _frames[currentFrame];
        _frameTime = 0;
    }

    /// <summary>Advances the animation by <paramref name="deltaMs"/> milliseconds.</summary>
    public void update(float deltaMs)
    {
        if (!playing || _frames.Length < 2 || !(frameDuration > 0) || !(deltaMs > 0)) return;
        _frameTime += deltaMs;
        int last = _frames.Length - 1;
        while (_frameTime >= frameDuration && playing)
        {
            _frameTime -= frameDuration;
            int step = (reverse ? -1 : 1) * _direction;
            int next = currentFrame + step;
            if (next < 0 || next > last)
            {
                if (yoyo)
                {
                    bool backAtStart = _direction == -1;
                    if (backAtStart && !repeat)
                    {
                        playing = false;
                        break;
                    }
                    _direction = -_direction;
                    next = currentFrame - step;
                }
                else if (repeat) next = next < 0 ? last : 0;
                else
                {
                    playing = false;
                    break;
                }
            }
            currentFrame = Math.Clamp(next, 0, last);
        }
        texture = _frames[currentFrame];
    }
}
