using System.Collections.Concurrent;
using System.Reflection;
using Tunnor.Platform.Host;
using Xunit.Sdk;

[assembly: Tunnor.Game.Tests.Foundation.PlatformStateReset]

namespace Tunnor.Game.Tests.Foundation;

/// <summary>
/// After every test of a shared-state collection the platform's process-wide state is put back as a fresh process has
/// it, and the game's pending timers are dropped; each class of those collections runs in a flow scope of its own
/// (<see cref="ScopedTestAssemblyRunner"/>), so the reset puts back only that class's copies.
/// Tests outside those collections run beside them with no scope and change no process-wide state, so nothing is
/// reset after them: a reset then would pull the shared host and the framework's defaults from under the tests running
/// beside them. A test outside them that leaves an engine host or a game core behind fails. The game's services follow
/// the host a test makes next (a shell a test attached made its own over its host).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class PlatformStateResetAttribute : BeforeAfterTestAttribute
{
    private static readonly ConcurrentDictionary<Type, bool> s_serial = new();
    private static readonly Lazy<HashSet<string>> s_serialNames = new(SharedStateCollectionNames);

    /// <summary>Per parallel test class (its tests run one after another): whether a host or a core was there before the test.</summary>
    private static readonly ConcurrentDictionary<Type, bool> s_setBefore = new();

    public override void Before(MethodInfo methodUnderTest)
    {
        var type = methodUnderTest.ReflectedType ?? methodUnderTest.DeclaringType;
        if (type != null && !s_serial.GetOrAdd(type, InSerialCollection)) s_setBefore[type] = HostOrCoreSet();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var type = methodUnderTest.ReflectedType ?? methodUnderTest.DeclaringType;
        if (type == null) return;
        if (!s_serial.GetOrAdd(type, InSerialCollection))
        {
            // the two most common ways for a test to change process-wide state: it leaves a host or a core behind
            if (HostOrCoreSet() && !s_setBefore.GetValueOrDefault(type))
                throw new InvalidOperationException(type.Name + " runs in parallel but left " +
                    (EngineHost.Current != null ? "an engine host" : "a game core") +
                    " behind (or a class running beside it without a scope did): put the class that makes it in EngineHostCollection or GameCoreCollection");
            return;
        }
        PlatformStatics.Reset();
        // a timer or next-frame call a test's core left behind must not fire in the next test
        Tunnor.Game.Client.Utils.Timer.IdTimer.resetForTests();
        Tunnor.Game.Client.Utils.TimeUtils.resetForTests();
        followNextHost();
        // a started core sets the A/B switches from its player
        Tunnor.Game.Tests.Marketing.ABTestSwitchesTests.resetSwitches();
    }

    private static bool HostOrCoreSet() => EngineHost.Current != null || Tunnor.Game.App.Core.instance != null;

    /// <summary>Whether the class (or a base class) names one of the shared-state collections defined in this assembly.</summary>
    internal static bool InSerialCollection(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            foreach (var a in t.GetCustomAttributesData())
                if (a.AttributeType == typeof(CollectionAttribute) && a.ConstructorArguments.Count == 1 &&
                    a.ConstructorArguments[0].Value is string name)
                    return s_serialNames.Value.Contains(name);
        return false;
    }

    private static HashSet<string> SharedStateCollectionNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in typeof(PlatformStateResetAttribute).Assembly.GetTypes())
            foreach (var a in t.GetCustomAttributesData())
                if (a.AttributeType == typeof(CollectionDefinitionAttribute) && a.ConstructorArguments.Count == 1 &&
                    a.ConstructorArguments[0].Value is string name)
                    names.Add(name);
        return names;
    }

    /// <summary>
    /// Tests that make a host without starting the shell run the game on it: the services ask for the last host made,
    /// keeping the fakes a test handed in.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void followNextHost()
    {
        Tunnor.Game.App.GameServices.current = Tunnor.Game.App.GameServices.current.following(static () => EngineHost.Current);
        Tunnor.Game.Storage.PlatformStorageFiles.hostFiles = static () => EngineHost.Current?.Files;
        Tunnor.Game.Storage.PlatformSettingsStore.hostPreferences = static () => EngineHost.Current?.Preferences;
        Tunnor.Game.Assets.Resources.Loaders.FFileLoader.dispatcher = static () => EngineHost.Current?.Dispatcher;
        Tunnor.Game.Backend.Http.HttpRequest.webService = static () => EngineHost.Current?.Web;
    }
}
