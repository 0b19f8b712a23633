using System.Reflection;

namespace Tunnor.Game.Tools;

/// <summary>The build-data record read from the packaged resource "RuntimeData" (nothing in this edition reads it).</summary>
public static class RuntimeData
{
    public const string RESOURCE_NAME = "RuntimeData";

    private static RuntimeDataAsset? _cached { get => s_cachedFlow.Value; set => s_cachedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<RuntimeDataAsset?> s_cachedFlow = new(default!, () => default!);

    /// <summary>Loads the packaged resource by name; null when there is none (this edition packages none; tests hand one in).</summary>
    public static Func<string, RuntimeDataAsset?> loader { get => s_loaderFlow.Value; set => s_loaderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string, RuntimeDataAsset?>> s_loaderFlow = new(static _ => null);

    public static RuntimeDataAsset? CachedData(bool fail)
    {
        if (_cached != null) return _cached;
        _cached = loader(RESOURCE_NAME);
        if (_cached == null && fail) throw new InvalidOperationException("Resource \"" + RESOURCE_NAME + "\" is missing!");
        return _cached;
    }

    public static void InvalidateCachedData() => _cached = null;

    public static string ConfigKey => CachedData(false)?.ConfigKey ?? "";

    public static string BundleVersion =>
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString() ?? Tunnor.Game.Client.Settings.Config.VERSION_NUMBER;

    public static string? BuildNumber => CachedData(true)!.BuildNumber;

    public static bool IsDevelopment => CachedData(true)!.IsDevelopment;

    public static string? AppleAppId => CachedData(true)!.AppleAppId;

    public static T? GetRuntimeDataObject<T>() where T : RuntimeDataObject => CachedData(false)?.CustomDataObject as T;
}
