namespace Tunnor.Game.Screens.Popup;

/// <summary>The "callback" and "params" of a production confirmation's data.</summary>
public static class ProductionPopupData
{
    /// <summary>A one-argument callback (an action of one object, or of one whole number).</summary>
    public static Action<object?>? callbackOf(object? data) => DataFields.get(data, "callback") switch
    {
        Action<object?> a => a,
        Action<int> i => v => i(v is int n ? n : 0),
        _ => null,
    };

    public static IList<object?>? paramsOf(object? data) => DataFields.get(data, "params") switch
    {
        IList<object?> l => l,
        System.Collections.IList l => l.Cast<object?>().ToList(),
        _ => null,
    };
}
