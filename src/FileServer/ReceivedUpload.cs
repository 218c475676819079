namespace Veskar.FileServer;

/// <summary>One multipart POST the server received: its path, text fields and file fields.</summary>
public sealed record ReceivedUpload(string Path, IReadOnlyDictionary<string, string> Fields, IReadOnlyList<ReceivedFile> Files);

/// <summary>One file field of an upload.</summary>
public sealed record ReceivedFile(string FieldName, string FileName, string? ContentType, byte[] Data);
