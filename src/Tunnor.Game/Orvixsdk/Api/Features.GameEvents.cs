/*
 * Reports a game pause to the SDK through one static Java call.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static class GameEvents
    {
        public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Features$GameEvents";

        public static void OnGamePaused() => OrvixJava.CallStatic(JAVA_CLASS, "onGamePaused");
    }
}
