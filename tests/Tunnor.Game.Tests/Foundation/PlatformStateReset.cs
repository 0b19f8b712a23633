using System.Reflection;
using Tunnor.Platform.Host;
using Xunit.Sdk;

[assembly: Tunnor.Game.Tests.Foundation.PlatformStateReset]

namespace Tunnor.Game.Tests.Foundation;

/// <summary>
/// After every test the platform's process-wide state is put back as a fresh process has it, and the game's
/// services follow the host a test makes next (a shell a test attached made its own over its host).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class PlatformStateResetAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        PlatformStatics.Reset();
        followNextHost();
        // a started core sets the A/B switches from its player
        Tunnor.Game.Tests.Marketing.ABTestSwitchesTests.resetSwitches();
    }

    /// <summary>
    /// Tests that make a host without starting the shell run the game on it: the services ask for the last host made,
    /// keeping the fakes a test handed in.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void followNextHost() =>
        Tunnor.Game.App.GameServices.current = Tunnor.Game.App.GameServices.current.following(static () => EngineHost.Current);
}
