namespace Tunnor.Game.Client.Settings;

/// <summary>
/// The values one build of the client is made with, and the predicates the rest of the
/// client branches on. Endpoint hosts and keys are settings: the host sets them at
/// start-up (the desktop points the gateway at the stand-in server).
/// </summary>
public static class Config
{
    public const string VERSION_NUMBER = "1.5.539";
    public const bool PRODUCTION = true;

    public const string PLATFORM_APPLE = "ios";
    public const string PLATFORM_GOOGLE = "google";
    public const string PLATFORM_AIR = "air";
    public const string PLATFORM_HUAWEI = "huawei";
    public const string PLATFORM_EDITOR = "editor";

    public const string OS_ANDROID = "android";
    public const string OS_IOS = "ios";

    public const string BUILD_TYPE_LIVE = "live";
    public const string BUILD_TYPE_DEV = "dev";
    public const string BUILD_TYPE_TEST = "test";

    public const string FIREBASE_STATUS = "NULL";

    /// <summary>Store platform of the build ("google" in this edition).</summary>
    public static string PLATFORM { get => s_PLATFORMFlow.Value; set => s_PLATFORMFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_PLATFORMFlow = new(PLATFORM_GOOGLE);

    /// <summary>"ios" for the Apple platform, else "android".</summary>
    public static string OS => PLATFORM == PLATFORM_APPLE ? OS_IOS : OS_ANDROID;

    /// <summary>Build type ("live" in this edition).</summary>
    public static string BUILD_TYPE { get => s_BUILD_TYPEFlow.Value; set => s_BUILD_TYPEFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_BUILD_TYPEFlow = new(BUILD_TYPE_LIVE);

    /// <summary>Fixed player id of a development build; null when the login uses an account.</summary>
    public static string? FAKE_PID { get => s_FAKE_PIDFlow.Value; set => s_FAKE_PIDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_FAKE_PIDFlow = new(default!, () => default!);

    /// <summary>The game server's address, ending in "/miner/" (a deployment setting).</summary>
    public static string GATEWAY_URL { get => s_GATEWAY_URLFlow.Value; set => s_GATEWAY_URLFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_GATEWAY_URLFlow = new("http://127.0.0.1/miner/");

    /// <summary>The server address used while a fake login is in use (the same by default).</summary>
    public static string GATEWAY_URL_INTERNAL { get => s_GATEWAY_URL_INTERNALFlow.Value; set => s_GATEWAY_URL_INTERNALFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_GATEWAY_URL_INTERNALFlow = new("http://127.0.0.1/miner/");

    /// <summary>Host (scheme and authority, ending in "/") of the live log collector.</summary>
    public static string LOGSTASH_HOST_LIVE { get => s_LOGSTASH_HOST_LIVEFlow.Value; set => s_LOGSTASH_HOST_LIVEFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_LOGSTASH_HOST_LIVEFlow = new("https://127.0.0.1/");

    /// <summary>Host (scheme and authority, ending in "/") of the development log collector.</summary>
    public static string LOGSTASH_HOST_DEV { get => s_LOGSTASH_HOST_DEVFlow.Value; set => s_LOGSTASH_HOST_DEVFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_LOGSTASH_HOST_DEVFlow = new("https://127.0.0.1/");

    /// <summary>
    /// The constant (20 letters and digits) that ends every synchronize checksum; a deployment
    /// setting shared with the game server, empty until the deployment gives it.
    /// </summary>
    public static string SYNC_CHECKSUM_CONSTANT { get => s_SYNC_CHECKSUM_CONSTANTFlow.Value; set => s_SYNC_CHECKSUM_CONSTANTFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_SYNC_CHECKSUM_CONSTANTFlow = new("");

    public const string LOGSTASH_PATH_LIVE = "applogs/ta/";
    public const string LOGSTASH_PATH_DEV = "applogs/ta-dev/";

    /// <summary>
    /// Default key of the credential scrambler (five characters). It is a setting so it
    /// stays out of the code that uses it; it keeps the value earlier builds stored with,
    /// so stored values remain readable.
    /// </summary>
    public static string SIMPLE_CRYPT_KEY { get => s_SIMPLE_CRYPT_KEYFlow.Value; set => s_SIMPLE_CRYPT_KEYFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_SIMPLE_CRYPT_KEYFlow = new("tnr15");

    public static string LOGSTASH_URL => isLive ? LOGSTASH_HOST_LIVE + LOGSTASH_PATH_LIVE : LOGSTASH_HOST_DEV + LOGSTASH_PATH_DEV;

    public static bool isPlatform(string? platform) => PLATFORM == platform;

    public static bool isOperationSystem(string? os) => OS == os;

    public static bool isBuildType(string? buildType) => BUILD_TYPE == buildType;

    public static bool isLive => isBuildType(BUILD_TYPE_LIVE);

    public static bool isDev => isBuildType(BUILD_TYPE_DEV);

    public static bool isTest => isBuildType(BUILD_TYPE_TEST);

    public static bool isEmulator => isPlatform(PLATFORM_AIR) || isPlatform(PLATFORM_EDITOR);
}
