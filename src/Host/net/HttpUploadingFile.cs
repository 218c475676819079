namespace Veska;

/// <summary>One file attached to a multipart upload of <see cref="HttpRequest"/>, held in memory.</summary>
public class HttpUploadingFile
{
    private string fileName;
    private string fieldName;
    private byte[] data;

    /// <summary>Reads the whole file now; a missing or over-long file throws.</summary>
    public HttpUploadingFile(string fileName, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        this.fileName = fileName;
        this.fieldName = fieldName;
        var info = new FileInfo(fileName);
        if (info.Exists && info.Length > int.MaxValue)
        {
            throw new IOException("File is too long to upload: " + fileName);
        }
        data = File.ReadAllBytes(fileName);
    }

    public HttpUploadingFile(byte[] data, string fileName, string fieldName)
    {
        this.data = data;
        this.fileName = fileName;
        this.fieldName = fieldName;
    }

    public string FileName
    {
        get => fileName;
        set => fileName = value;
    }

    public string FieldName
    {
        get => fieldName;
        set => fieldName = value;
    }

    public byte[] Data
    {
        get => data;
        set => data = value;
    }
}
