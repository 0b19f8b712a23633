/*
 * Carries the outcome of one getPackage call to its requester. ResourceService ends it through
 * _setData for data it already holds, _loaderCall for a finished load, or fail, and success and
 * data are set before onComplete is dispatched.
 */
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>One request's view of a package load: completes once, with or without the data.</summary>
public sealed class ResourceResponder
{
    public bool success { get; private set; }
    public PackageResourceData? data { get; private set; }
    public Signal1<ResourceResponder> onComplete { get; } = new();
    private bool _done;

    public PackageResourceData? getTypedData() => data;

    internal void _setData(PackageResourceData value)
    {
        data = value;
        success = true;
        complete();
    }

    internal void _loaderCall(PackageLoader loader)
    {
        if (loader.success)
        {
            success = true;
            // Only a successful load passes its data on; after a failure data stays null.
            data = loader.data;
        }
        complete();
    }

    internal void fail() => complete();

    private void complete()
    {
        if (_done) return;
        _done = true;
        onComplete.dispatch(this);
    }

    public override string ToString() => "[ResourceResponder success:'" + (success ? "true" : "false") + "' data:" + data + "]";
}
