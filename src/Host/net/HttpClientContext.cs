using System.Net;

namespace Veska;

/// <summary>Cookies and referer carried from one <see cref="HttpRequest"/> to the next.</summary>
public class HttpClientContext
{
    private CookieCollection? cookies;
    private string? referer;

    public CookieCollection? Cookies
    {
        get => cookies;
        set => cookies = value;
    }

    public string? Referer
    {
        get => referer;
        set => referer = value;
    }
}
