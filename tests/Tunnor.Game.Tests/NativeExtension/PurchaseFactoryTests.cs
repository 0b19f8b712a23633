/*
 * Checks which purchase service the factory creates for a platform and what the billing logger
 * writes. On a store build the factory returns the publisher's purchaser and installs a logger in
 * the static `IapZPSBase.logger`; in the editor it returns an inert service and does not touch
 * that field. The logger tests write into a `Target` that keeps the records in memory, in the
 * order of the calls.
 */
using Tunnor.Game.Billing;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.Logging;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Shell.NativeExtension.Services;
using ConfigValues = Tunnor.Game.Client.Settings.Config;

namespace Tunnor.Game.Tests.NativeExtension;

[Collection(ServiceTestCollection.Name)]
public class PurchaseFactoryTests : ServiceTest
{
    [Fact]
    public void Store_builds_get_the_publisher_purchaser_holding_the_url_and_the_shared_logger()
    {
        // Cleared first, so that the adapter found below must have been installed by the factory
        // during this test.
        IapZPSBase.logger = null;
        StaticNativeExtension.instance.setInappPurchaseServiceFactory(new ShellIAPServiceFactory());
        var service = Assert.IsType<OrvixInAppPurchase>(StaticNativeExtension.instance.getInappPurchaseService(""));
        Assert.Equal("", service.paymentServerUrl);
        Assert.Same(ZPSPaymentSystem.ORVIX, service.paymentSystem);
        Assert.Equal("ORVX", service.paymentSystem!.code);
        Assert.IsType<IAPLoggerAdapter>(IapZPSBase.logger);

        // The factory is called directly here; the address passed in must end up unchanged on the
        // new service.
        var other = (OrvixInAppPurchase)new ShellIAPServiceFactory().create("https://pay.example/");
        Assert.Equal("https://pay.example/", other.paymentServerUrl);
    }

    [Fact]
    public void Editor_gets_a_do_nothing_service_and_leaves_the_logger_alone()
    {
        ConfigValues.PLATFORM = ConfigValues.PLATFORM_EDITOR;
        var before = new BillingDebugLogger("x", new Target());
        IapZPSBase.logger = before;
        Assert.IsType<DummyIAPService>(new ShellIAPServiceFactory().create("https://pay"));
        Assert.Same(before, IapZPSBase.logger);
        // The base class does not reset this static field, so the test clears it to keep its
        // logger from leaking into later tests.
        IapZPSBase.logger = null;
    }

    /// <summary>
    /// Drops the time stamp and call position, which differ from run to run or with the source, and
    /// keeps the fields the tests compare.
    /// </summary>
    private sealed class Target : ILogTarget
    {
        public readonly List<(int code, string name, LogLevel level, string message, string? stack, string uuid, string? kind)> Records = new();
        public void log(int code, string name, double timeStamp, LogLevel level, string message, string? stack, string uuid, string? logType, PosInfos? pos) =>
            Records.Add((code, name, level, message, stack, uuid, logType));
    }

    /// <summary>
    /// A cause that is not an exception but brings its own code and stack, which the logger has to
    /// copy into the record.
    /// </summary>
    private sealed class ServerFailure : IServerError
    {
        public int code => 42;
        public string stackTrace => "server stack";
    }

    /// <summary>
    /// The cut is made at the first "::", so "a::b::c" becomes "b::c" and not "c". A tag without a
    /// separator is kept whole.
    /// </summary>
    [Theory]
    [InlineData("billing::IapOrvix", "IapOrvix")]
    [InlineData("a::b::c", "b::c")]
    [InlineData("plain", "plain")]
    public void Tag_keeps_what_follows_the_first_separator(string tag, string expected) =>
        Assert.Equal(expected, new BillingDebugLogger(tag, new Target()).tag);

    [Fact]
    public void Records_carry_level_text_id_and_cause_kind()
    {
        var target = new Target();
        var log = new BillingDebugLogger("lib::Iap", target);
        log.debug("fetch {0}", new object?[] { 3 });
        string? id = log.warn("slow {0} {1}", new object?[] { "a", null });
        log.error("bad", null, new ServerFailure());
        log.fatal("worse", null, new InvalidOperationException("x"));

        // Debug text goes out at INFO level and is marked by a "DEBUG: " prefix instead.
        Assert.Equal((LogLevel.INFO, "DEBUG: fetch 3", "Iap"), (target.Records[0].level, target.Records[0].message, target.Records[0].name));
        // A null argument is written as the word "null" and does not break the formatting.
        Assert.Equal((LogLevel.WARNING, "slow a null"), (target.Records[1].level, target.Records[1].message));
        Assert.Equal(id, target.Records[1].uuid);
        // The id that `warn` returns is eight hex digits and equals the one on the record, so a
        // caller can quote it.
        Assert.Matches("^[0-9A-Fa-f]{8}$", id!);
        // With no cause the code is 0, the stack is empty and the kind is null. A server error
        // supplies 42, its stack and the kind "server", while an ordinary exception is marked
        // "flash".
        Assert.Equal((0, "", (string?)null), (target.Records[1].code, target.Records[1].stack, target.Records[1].kind));
        Assert.Equal((42, "server stack", "server"), (target.Records[2].code, target.Records[2].stack, target.Records[2].kind));
        Assert.Equal((LogLevel.FATAL, "flash"), (target.Records[3].level, target.Records[3].kind));
    }
}
