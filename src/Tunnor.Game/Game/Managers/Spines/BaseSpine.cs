using Tunnor.Game.Assets;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Game.Managers.Spines;

/// <summary>
/// A skeletal animation object: one skeleton component on a node of its own, built from its loader's
/// atlas text, skeleton JSON and page texture (or from data in memory). It animates between
/// <see cref="start"/> and <see cref="stop"/>. Lifecycle: made with its (shared) loader → a clip once the
/// loader has loaded (built now, or on first request for the lazy kinds) → disposed by its owner
/// (its node with it; the loader stays).
/// </summary>
public class BaseSpine : AbstractGameObject
{
    public readonly Signal1<BaseSpine> onLoaded = new();
    public readonly Signal1<BaseSpine> onFailed = new();
    protected SkeletonComponent? _clip;
    protected SPINELoader? _loader;

    public BaseSpine(SPINELoader? loader)
    {
        _loader = loader;
        if (loader != null)
        {
            loader.onLoaded.add((Action<SPINELoader>)loaded);
            loader.onFailed.add((Action<SPINELoader>)failed);
        }
    }

    public SPINELoader? loader => _loader;

    public virtual SkeletonComponent? getClip(bool loop = false) => _clip;

    public virtual void setLoop(bool loop)
    {
        if (_clip == null || _loader is { } l && !l.isLoaded()) return;
        var name = _clip.Skeleton?.Data.Animations.FirstOrDefault()?.Name;
        if (name != null) _clip.setAnimation(0, name, loop);
    }

    public virtual void start()
    {
        if (getClip() is { } clip) clip.AutoUpdate = true;
    }

    public virtual void stop()
    {
        if (getClip() is { } clip) clip.AutoUpdate = false;
    }

    public virtual void setCustomRescale(double value)
    {
        if (_clip is { HasNode: true } clip) clip.Node.SetScale((float)value);
    }

    public virtual void scale(double x, double y)
    {
        if (_clip is { HasNode: true } clip)
        {
            clip.Node.ScaleX = (float)x;
            clip.Node.ScaleY = (float)y;
        }
    }

    /// <summary>Builds the clip from data in memory: the texture is registered under the asset id.</summary>
    public virtual void setupEmbedded(string assetId, string? atlas, object? image, string? json)
    {
        var registry = AssetTextures.registry();
        if (registry == null || atlas == null || json == null) return;
        Texture? texture = registry.Get(assetId) ?? image switch
        {
            TextureSource source => registry.CreateFromSource(assetId, source),
            byte[] bytes => registry.CreateFromImage(assetId, bytes),
            _ => null,
        };
        if (texture == null) return;
        _clip = build(assetId, atlas, texture, json, true);
    }

    /// <summary>A node with a skeleton component set up from the three parts; null (reported) when they cannot be read.</summary>
    protected static SkeletonComponent? build(string id, string atlas, Texture texture, string json, bool loop)
    {
        var node = new Node("spine_" + id);
        var clip = node.AddComponent(new SkeletonComponent());
        try
        {
            clip.setup(atlas, texture, null, AssetTextures.registry());
            clip.addSkeleton(id, json);
            var first = clip.Skeleton?.Data.Animations.FirstOrDefault()?.Name;
            if (first != null) clip.setAnimation(0, clip.Skeleton!.Data.Animations.Any(a => a.Name == id) ? id : first, loop);
            clip.AutoUpdate = false;
            return clip;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            // one malformed downloaded file must not stop the frame: the caller shows the undefined placeholder
            TunnorError.warning("BaseSpine.build", "spine " + id + " cannot be read: " + e.Message, false);
            node.Dispose();
            return null;
        }
    }

    public virtual void loaded(SPINELoader loader)
    {
        if (!isDisposed()) onLoaded.dispatch(this);
    }

    public virtual void failed(SPINELoader loader)
    {
        if (!isDisposed()) onFailed.dispatch(this);
    }

    public virtual bool isLoaded() => _loader?.isLoaded() ?? false;
    public virtual bool isFailed() => _loader?.isFailed() ?? false;
    public virtual void removeFromParent() => dispose();
    public virtual bool isLoading() => false;
    public virtual void loadUrl(string url) { }
    public virtual string? getId() => null;

    public override void dispose()
    {
        if (isDisposed()) return;
        stop();
        if (_clip is { HasNode: true } clip && !clip.Node.IsDisposed) clip.Node.Dispose();
        _clip = null;
        if (_loader != null)
        {
            _loader.onLoaded.remove(listener: (Action<SPINELoader>)loaded);
            _loader.onFailed.remove(listener: (Action<SPINELoader>)failed);
        }
        _loader = null;
        onLoaded.removeAll();
        onFailed.removeAll();
        base.dispose();
    }
}
