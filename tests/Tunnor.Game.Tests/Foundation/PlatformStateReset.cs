using System.Reflection;
using Tunnor.Platform.Host;
using Xunit.Sdk;

[assembly: Tunnor.Game.Tests.Foundation.PlatformStateReset]

namespace Tunnor.Game.Tests.Foundation;

/// <summary>After every test the platform's process-wide state is put back as a fresh process has it.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class PlatformStateResetAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        PlatformStatics.Reset();
        // a started core sets the A/B switches from its player
        Tunnor.Game.Tests.Marketing.ABTestSwitchesTests.resetSwitches();
    }
}
