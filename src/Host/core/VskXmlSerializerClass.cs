using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Veska;

/// <summary>
/// Base of records kept on disk as XML (UTF-8 without byte-order mark, two-space indent). A save writes a
/// temporary file beside the target and swaps it in, so a failed or interrupted save keeps the old file.
/// </summary>
public abstract class VskXmlSerializerClass<T> where T : class
{
    private static readonly XmlSerializer serializer = new(typeof(T));

    private static readonly XmlWriterSettings s_writerSettings = new()
    {
        Encoding = new UTF8Encoding(false),
        Indent = true,
        IndentChars = "  ",
    };

    private static readonly XmlReaderSettings s_readerSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>Called between the steps of a save; tests throw from it to stop a save midway.</summary>
    internal static Action<string>? FaultPoint { get; set; }

    /// <summary>The record in <paramref name="file"/>; null for a missing or empty file. A bad document is logged and raised.</summary>
    public static T? CreateByFile(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length == 0)
            {
                return null;
            }
            using var reader = XmlReader.Create(stream, s_readerSettings);
            return serializer.Deserialize(reader) as T;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or XmlException)
        {
            HostContext.Current?.Log.Warning(file + ": " + e);
            throw;
        }
    }

    public static T? CreateByStr(string content)
    {
        using var text = new StringReader(content);
        using var reader = XmlReader.Create(text, s_readerSettings);
        return serializer.Deserialize(reader) as T;
    }

    public virtual void SaveToFile(string path) => Write(path, this);

    /// <summary>Writes <paramref name="target"/> instead of this object; nothing at all when it is null.</summary>
    public virtual void SaveToFile(string path, T? target)
    {
        if (target is not null)
        {
            Write(path, target);
        }
    }

    private static void Write(string path, object target)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = XmlWriter.Create(stream, s_writerSettings))
                {
                    serializer.Serialize(writer, target);
                }
                FaultPoint?.Invoke("written");
                stream.Flush(flushToDisk: true);
            }
            FaultPoint?.Invoke("flushed");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or XmlException)
        {
            HostContext.Current?.Log.Warning(path + ": save failed, the previous file is kept: " + e);
            try
            {
                File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The stale temporary file is overwritten by the next save.
            }
        }
    }
}
