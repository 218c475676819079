namespace Veska;

/// <summary>What a screen capturer calls once its capture is written: the dress-up camera finishes the capture in the same frame.</summary>
public interface IVskCaptureOwner
{
    void Update();
}
