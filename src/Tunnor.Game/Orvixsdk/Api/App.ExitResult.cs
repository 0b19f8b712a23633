/*
 * Exit answers, matched by Java name; -1 must stay undefined, marking unknown ones.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class App
{
    public enum ExitResult
    {
        EXITING = 0,
        CANCELLED = 1,
        NEED_TO_SHOW_DIALOG = 2,
    }
}
