/*
 * Selects the HTTP verb a WebRequest is sent with.
 */
namespace Tunnor.Platform.Web;

public enum WebMethod
{
    Get,
    /// <summary>
    /// Carries the body, an empty one if none was set; Get drops it.
    /// </summary>
    Post,
}
