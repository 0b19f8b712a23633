/*
 * Passes a description and an image path to the SDK's sharing call, in that order, without
 * checking either.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static class Social
    {
        public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Features$Social";

        public static void SharePictureAndText(string description, string absoluteImagePath) =>
            OrvixJava.CallStatic(JAVA_CLASS, "shareTextAndPicture", description, absoluteImagePath);
    }
}
