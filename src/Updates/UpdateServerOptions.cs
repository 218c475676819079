namespace Veskar.Updates;

/// <summary>How the server answers; every member may be changed while it runs.</summary>
public sealed class UpdateServerOptions
{
    /// <summary>Path of the key-value lookup endpoint.</summary>
    public string LookupPath { get; set; } = "/kv";

    /// <summary>Replaces the lookup reply: given the key, the JSON body to send (null: the normal reply).</summary>
    public Func<string, string?>? LookupReply { get; set; }

    /// <summary>The body of every "/CheckColdUpdate" reply.</summary>
    public string ColdUpdateReply { get; set; } = "{\"hasNewVersion\":false,\"version\":\"\",\"isForceUpdate\":false,\"downloadUrl\":\"\"}";

    /// <summary>Replaces the "/CheckHotfix" reply: given the request JSON, the body to send (null: the normal reply).</summary>
    public Func<string, string?>? HotfixReply { get; set; }

    /// <summary>Body bytes per second of file downloads; 0 sends as fast as it can.</summary>
    public long BytesPerSecond { get; set; }

    /// <summary>Answers a range request with the whole file (status 200), as some servers do.</summary>
    public bool IgnoreRange { get; set; }

    /// <summary>File replies carry "Last-Modified" instead of an ETag, and "If-Range" is compared with that date.</summary>
    public bool LastModifiedOnly { get; set; }
}
