/*
 * Grades log messages; member names are printed as they stand, as in "[Warning] text".
 */
namespace Tunnor.Platform.Diagnostics;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}
