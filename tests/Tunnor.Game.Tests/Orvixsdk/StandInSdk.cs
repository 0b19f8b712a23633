using System.Security.Cryptography;
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Common.Signing;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Game.Tests.Orvixsdk;

/// <summary>A fresh stand-in publisher SDK installed as the Java bridge, with the binding's caches cleared.</summary>
internal sealed class StandInSdk
{
    public StandInSdk(Action<StandInOrvixSettings>? configure = null)
    {
        var settings = new StandInOrvixSettings();
        configure?.Invoke(settings);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pub = ECDsa.Create();
        // Only the public half is copied, so the verifier can check signatures but not make them.
        pub.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        Sdk = new StandInOrvixSdk(settings, new OrvixSigner("test-kid", key));
        Verifier = new OrvixSignatureVerifier("test-kid", pub);
        JavaBridge.Instance = Sdk;
        // These caches are static and would otherwise keep answers from an earlier test's SDK.
        Advertising.ResetCache();
        Features.CustomerSupport.ResetCache();
    }

    public StandInOrvixSdk Sdk { get; }
    public StandInOrvixSettings Settings => Sdk.Settings;
    public OrvixSignatureVerifier Verifier { get; }

    public void Frame() => Sdk.Pump();

    public void Frames(int n = 10) => Sdk.PumpAll(n);
}
