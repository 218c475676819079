namespace Veska.AssetSystem;

/// <summary>Turns unzip callbacks into the asset system's progress, finished and failed callbacks; all three must be set.</summary>
public class UnzipHandler : ZipUtility.UnzipCallback
{
    public ProgressDelegate onProgress = null!;
    public FinishedDelegate onFinished = null!;
    public FailedDelegate onFailed = null!;

    public override bool OnPreUnzip(ZipEntryInfo _entry) => true;

    public override void OnPostUnzip(ZipEntryInfo _entry)
    {
        curSize += _entry.CompressedSize;
        onProgress((float)curSize / totalSize);
    }

    public override void OnFinished(bool _result)
    {
        if (_result)
        {
            onFinished();
        }
        else
        {
            onFailed("解压失败");
        }
    }
}
