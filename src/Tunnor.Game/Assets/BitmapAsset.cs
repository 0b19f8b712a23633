/*
 * Turns a loaded picture file into a texture held in the shared registry and reports it through
 * onLoaded. The loader's result enters at onResource, which starts decoding; onImageReady then
 * finds or makes the texture and onBitmapReady dispatches the asset. A failed load goes to
 * onLoaderFaild, which may put a placeholder in place. flipX can be called before or after
 * decoding: before, it only sets the flag that onImageReady reads, and after, it rebuilds the
 * texture. Sizes and packer rectangles come from the decoded image, so they are meaningful only
 * once that exists.
 */
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Shell.Image;
using Tunnor.Platform.Packing;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Assets;

/// <summary>
/// A picture that becomes a texture registered under the asset's id once its file has been decoded
/// (an existing texture of that id is reused unless the picture is mirrored). Default folder
/// "graphics/all/", extension ".png".
/// </summary>
public class BitmapAsset : Asset
{
    /// <summary>
    /// These constants only repeat AssetManager's values, so a folder is changed there. Being
    /// const, they are compiled into the assemblies that use them, which need a rebuild after a
    /// change.
    /// </summary>
    public const string PATH_GRAPHICS_ALL = AssetManager.PATH_GRAPHICS_ALL;
    public const string PATH_GRAPHICS_MAP = AssetManager.PATH_GRAPHICS_MAP;
    public const string PATH_GRAPHICS_NEWS = AssetManager.PATH_GRAPHICS_NEWS;
    public const string PATH_GRAPHICS_TUTORIAL2 = AssetManager.PATH_GRAPHICS_TUTORIAL2;
    public const string PATH_GRAPHICS_QUEST = AssetManager.PATH_GRAPHICS_QUEST;
    public const string PATH_GRAPHICS_NPC = AssetManager.PATH_GRAPHICS_NPC;
    public const string PATH_GRAPHICS_PANTEON = AssetManager.PATH_GRAPHICS_PANTEON;
    public const string PATH_GRAPHICS_GUI = AssetManager.PATH_GRAPHICS_GUI;
    public const string PATH_GRAPHICS_GLOBAL_CONTRACT = AssetManager.PATH_GRAPHICS_GLOBAL_CONTRACT;
    public const string PATH_GRAPHICS_EVENT_PASS = AssetManager.PATH_GRAPHICS_EVENT_PASS;
    public const string PATH_GRAPHICS_COOKING_EVENT = AssetManager.PATH_GRAPHICS_COOKING_EVENT;
    public const string PATH_GRAPHICS_TUNNOR_SKIN_SPINE = AssetManager.PATH_GRAPHICS_TUNNOR_SKIN_SPINE;
    public const string PATH_GRAPHICS_TUNNOR_SKIN = AssetManager.PATH_GRAPHICS_TUNNOR_SKIN;
    public const string PATH_GRAPHICS_DECORATIONS_CITIES = AssetManager.PATH_GRAPHICS_DECORATIONS_CITIES;

    /// <summary>The scratch rectangle the sheet kinds reuse for every cell.</summary>
    public static RectF CACHED_RECT { get => s_CACHED_RECTFlow.Value; set => s_CACHED_RECTFlow.Value = value; }
    /// <summary>
    /// Starts as 0, 0, 1, 1. Users overwrite the same value, so nothing should rely on its contents
    /// after another cell has been handled.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<RectF> s_CACHED_RECTFlow = new(new(0, 0, 1, 1), () => new(0, 0, 1, 1));

    protected double _pivotX;
    protected double _pivotY;
    protected bool _flipX;
    protected Texture? _texture;
    /// <summary>
    /// Set only by checkImage, so a non-null value also marks that the asset shows the placeholder;
    /// dispose relies on that.
    /// </summary>
    protected string? _originalId;
    protected ShellImage? _image;

    public BitmapAsset(string id, string? source, double pivotX = 0, double pivotY = 0) : base(id)
    {
        this.source = source;
        _pivotX = pivotX;
        _pivotY = pivotY;
        assetPath = PATH_GRAPHICS_ALL;
        fileExtension = ".png";
    }

    /// <summary>
    /// Asked for at each use and possibly null; callers then skip the texture work, yet
    /// onImageReady still announces the asset.
    /// </summary>
    protected static TextureRegistry? textures => AssetTextures.registry();

    public virtual bool isFlipX => _flipX;

    public override void onResource(object? resource)
    {
        try
        {
            var image = FFileLoader.ImageFactory();
            // Stored before the callback is added because onImageReady reads the picture from
            // _image, even if it is notified at once.
            _image = image;
            image.initFromResource(resource, true);
            image.addOnIsReadyNotify(onImageReady);
        }
        catch (Exception e)
        {
            TunnorError.error("BitmapAsset.onResource", "error: " + e.Message + " id: " + id);
        }
    }

    public virtual void onImageReady(bool isReady)
    {
        // Decoding can end after dispose; stopping here keeps a released asset from registering a
        // texture or notifying listeners.
        if (isDisposed) return;
        if (isReady && _image?.nativePart is { } picture && textures is { } registry)
        {
            var existing = registry.Get(id);
            // A registered texture is shared as it stands only for an unmirrored asset. A mirrored
            // one takes the id over, since the texture found there may show the plain picture.
            if (existing != null && !_flipX)
            {
                _texture = existing;
            }
            else
            {
                if (existing != null) registry.Remove(id);
                _texture = makeTexture(registry, picture, _flipX);
            }
        }
        // Runs even when decoding failed or there is no registry, so onLoaded listeners can
        // receive an asset whose _texture is null.
        onBitmapReady();
    }

    /// <summary>A texture under the asset's id from the picture, mirrored when asked.</summary>
    protected Texture makeTexture(TextureRegistry registry, TextureSource picture, bool mirrored)
    {
        if (!mirrored) return registry.CreateFromSource(id, picture);
        // the mirrored copy is made from the decoded image's pixels once the image classes are installed
        if (Tunnor.Game.Client.Utils.Graphics.Image.imageDataClass != null && _image?.imageData is { } data
            && Tunnor.Game.Client.Utils.Graphics.BitmapDataTools.flipBitmapDataX(data) is ShellImageData { nativePart: { } mirror })
            return registry.CreateFromSource(id, mirror);
        // Without pixel data the mirror is made from a temporary plain texture. Its id is derived
        // from the asset's, so "tree" uses "tree#unmirrored", and any leftover under that id is
        // disposed first. Afterwards the plain texture is only removed from the registry, because
        // it shows the decoded picture the asset still holds.
        string scratch = id + "#unmirrored";
        registry.Dispose(scratch);
        var plain = registry.CreateFromSource(scratch, picture);
        var flipped = registry.CreateMirroredX(plain, id);
        registry.Remove(scratch);
        return flipped;
    }

    public virtual void onBitmapReady() => onLoaded.dispatch(this);

    /// <summary>The bitmap to use: a mirrored copy when the asset is mirrored.</summary>
    public virtual TextureSource? postprocess(TextureSource? bitmap) => bitmap;

    public virtual void flipX()
    {
        // Toggles, so two calls restore the plain picture. With no decoded picture yet, only this
        // flag changes.
        _flipX = !_flipX;
        if (_image?.nativePart is { } picture && textures is { } registry)
        {
            // a mirrored copy has its own pixels; the plain texture shows the decoded picture itself
            var old = registry.Remove(id);
            // Going from plain to mirrored spares the old texture, whose source is the picture
            // makeTexture reads next; going back disposes the mirrored copy.
            if (old != null && !ReferenceEquals(old.Source, picture)) old.Dispose();
            _texture = makeTexture(registry, picture, _flipX);
        }
    }

    public override void onLoaderFaild(object? error)
    {
        if (isDisposed) return;
        // The base handling comes first, so the failure is reported under the asset's own id
        // before checkImage can change it to "dev".
        base.onLoaderFaild(error);
        checkImage();
    }

    /// <summary>For testers a missing picture shows the "dev" texture (and still reports its failure).</summary>
    public virtual void checkImage()
    {
        if (_image != null || !Session.tester) return;
        var dev = textures?.Get("dev");
        // The requested id is kept for getOriginalId before it is overwritten. Both assignments
        // happen even when no "dev" texture is registered, in which case the asset stays without
        // an image.
        _originalId = id;
        id = "dev";
        if (dev == null) return;
        var image = FFileLoader.ImageFactory();
        image.initFromResource(dev.Source, false);
        _image = image;
        // Takes the normal success path, so for an unmirrored asset the lookup of "dev" finds the
        // shared texture and onLoaded is dispatched after the failure.
        onImageReady(true);
    }

    public virtual string getOriginalId() => _originalId ?? id;

    public virtual int getWidth() => dimension(true);

    public virtual int getHeight() => dimension(false);

    private int dimension(bool width)
    {
        var native = _image?.nativePart;
        // Measures the decoded picture, not the texture. Without one, the result is 0 and a
        // warning, so callers must allow for a zero size.
        if (_image != null && native != null) return width ? native.Width : native.Height;
        bool imageNull = _image == null;
        bool dataNull = imageNull;
        bool nativeNull = native == null;
        TunnorError.warning("BitmapAsset.get dimensions", "_image or _image.imageData is null. imageNull: " + flag(imageNull) +
            " imageDataNull: " + flag(dataNull) + " nativePartNull: " + flag(nativeNull));
        return 0;
    }

    public virtual PackerRectangle createPackerRect(string rectId, RectF? rect)
    {
        int x = 0, y = 0, w, h;
        if (rect is { } r)
        {
            // Floor rounds towards minus infinity, where a bare cast would cut towards zero: x =
            // -0.5 gives -1, and a width of 10.9 gives 10.
            x = (int)Math.Floor(r.X);
            y = (int)Math.Floor(r.Y);
            w = (int)Math.Floor(r.Width);
            h = (int)Math.Floor(r.Height);
        }
        else
        {
            // No rectangle means the whole picture from 0, 0; the size is 0 by 0 if nothing has
            // been decoded.
            w = getWidth();
            h = getHeight();
        }
        var packer = Utils.TextureGenerator.pool.Get(x, y, w, h, rectId, _texture);
        packer.pivotX = (float)_pivotX;
        packer.pivotY = (float)_pivotY;
        return packer;
    }

    public virtual void generatePackerRect(List<PackerRectangle> list) => list.Add(createPackerRect(id, null));

    public override void dispose()
    {
        _image?.dispose();
        _image = null;
        // the tester placeholder shows the shared "dev" texture, which is not the asset's to release
        if (_originalId == null) _texture?.Dispose();
        _texture = null;
        base.dispose();
    }
}
