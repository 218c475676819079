namespace Veskar.ObjectStorage;

/// <summary>One part of a received multipart body: its name, file name (null for a field) and content.</summary>
public sealed record FormPart(string Name, string? FileName, string Headers, byte[] Content)
{
    public string Text => System.Text.Encoding.UTF8.GetString(Content);
}
