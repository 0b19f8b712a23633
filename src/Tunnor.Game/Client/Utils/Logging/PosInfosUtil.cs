/*
 * Formats a source position as class.method(file:line), such as "Shop.buy(Shop.cs:12)"; a null
 * position gives null.
 */
namespace Tunnor.Game.Client.Utils.Logging;

public static class PosInfosUtil
{
    public static string? nice(PosInfos? pos) =>
        pos == null ? null : pos.className + "." + pos.methodName + "(" + pos.fileName + ":" + pos.lineNumber + ")";

    public static string? console(PosInfos? pos) => nice(pos);
}
