/*
 * Names three HTTP methods by fixed number.
 */
namespace Veska;

public enum HttpVerb
{
    /// <summary>
    /// Zero, so an unset HttpVerb is GET.
    /// </summary>
    GET = 0,
    POST = 1,
    HEAD = 2,
}
