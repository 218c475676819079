/*
 * Optional header values; VskHttpClient adds the non-null ones to a POST.
 */
namespace Veska;

public class VskHttpHeader
{
    public string? ContentType { get; set; }

    public string? AcceptLanguage { get; set; }
}
