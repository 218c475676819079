namespace Veska.Manager;

/// <summary>The speech service's answer: the recognised texts, best first, or an error number and text.</summary>
public class RecognitionResult
{
    public string? corpus_no;
    public string? err_msg;

    /// <summary>0 on success.</summary>
    public int err_no;

    public string[]? result;
    public string? sn;
}
