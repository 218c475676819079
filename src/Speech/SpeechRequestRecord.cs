namespace Veskar.Speech;

/// <summary>One request as received, and what the checks found wrong with it (null: nothing).</summary>
public sealed record SpeechRequestRecord(string Method, string Path, string? ContentType, long? ContentLength, string Body, string? Problem);
