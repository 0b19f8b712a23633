namespace Tunnor.Game.App;

/// <summary>The kinds of advertising identifier: "AAID" (Android) and "IDFA" (iOS).</summary>
public enum AD_ID_TYPE
{
    AAID = 0,
    IDFA = 1,
}
