/*
 * Holds the loaded files in a map that PackageLoader fills through setResource and package classes
 * such as AtlasPackage read through getResource or getAsString. Disposing it empties the map, and
 * storing or reading afterwards throws.
 */
namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>The loaded files of one package, by packaged path.</summary>
public class PackageResourceData
{
    protected readonly Dictionary<string, object?> _instancesMap = new(StringComparer.Ordinal);
    private bool _disposed;

    public PackageResourceData(PackageDescriptor descriptor)
    {
        this.descriptor = descriptor;
    }

    public PackageDescriptor? descriptor { get; private set; }

    public bool isDisposed => _disposed;

    public virtual void dispose()
    {
        if (_disposed) return;
        _disposed = true;
        descriptor = null;
        // Only the references are dropped; the stored values are not disposed here.
        _instancesMap.Clear();
    }

    public virtual void setResource(string resourceId, object? data)
    {
        if (_disposed) throw new InvalidOperationException("PackageResourceData.setResource() - PackageResourceData is disposed!");
        _instancesMap[resourceId] = data;
    }

    public virtual object? getResource(string resourceId)
    {
        if (_disposed) throw new InvalidOperationException("PackageResourceData.getResource() - PackageResourceData is disposed!");
        // A file stored with a null value comes back as null; only an id that is not in the map
        // throws.
        if (!_instancesMap.TryGetValue(resourceId, out var value)) throw new KeyNotFoundException("Key '" + resourceId + "' not exist in map!");
        return value;
    }

    public virtual string? getAsString(string resourceId)
    {
        if (_disposed) throw new InvalidOperationException("PackageResourceData.getAsString() - PackageResourceData is disposed!");
        if (!_instancesMap.TryGetValue(resourceId, out var value)) throw new KeyNotFoundException("Key '" + resourceId + "' not exist in map!");
        // The text is made from the stored object on each call and is not kept in the map.
        return Client.Utils.Data.Resource.getAsString(value);
    }
}
