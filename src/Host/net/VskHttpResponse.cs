/*
 * Carries one outcome: isSuccess judges the HTTP status, state how the exchange ended.
 */
namespace Veska;

public class VskHttpResponse
{
    public bool isSuccess { get; set; }

    public string? error { get; set; }

    public int statusCode { get; set; }

    public string? data { get; set; }

    public VskHttpState state { get; set; } = VskHttpState.None;
}
