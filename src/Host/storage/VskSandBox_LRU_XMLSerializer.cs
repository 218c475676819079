/*
 * Holds the file and folder records of one managed folder, keyed by exact path, and converts them
 * to and from XML. The parser fills it through Files and Folders or by reading a document, then
 * changes it through Add and Remove before each save. WriteXml and ReadXml are called by the XML
 * serializer and must agree on element names. Reading gathers the records in lists first and
 * replaces the dictionaries only once the whole element has been parsed.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;

namespace Veska;

/// <summary>
/// The usage record file of one managed folder: its file and folder records by path, each with the time of
/// its last use. Reading skips unknown elements and takes a missing list as empty.
/// </summary>
public class VskSandBox_LRU_XMLSerializer : VskXmlSerializerClass<VskSandBox_LRU_XMLSerializer>, IXmlSerializable
{
    private const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    private const string XsdNamespace = "http://www.w3.org/2001/XMLSchema";

    /// <summary>
    /// Neither capacity is restored on reading; the limits in force are those the managed folder
    /// passes to its indexes.
    /// </summary>
    public int file_capacity;
    public int folder_capacity;

    /// <summary>
    /// Ordinal keys make "A.png" and "a.png" two records. The order of the values carries no
    /// meaning, as the index sorts by time when it loads.
    /// </summary>
    private readonly Dictionary<string, VskSandBoxFile> _inner_files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VskSandBoxFolder> _inner_folders = new(StringComparer.Ordinal);

    public VskSandBoxFile[] Files
    {
        get => _inner_files.Values.ToArray();
        set
        {
            _inner_files.Clear();
            foreach (var f in value ?? Array.Empty<VskSandBoxFile>())
            {
                // Add, not the indexer, so that a repeated path throws instead of silently
                // replacing a record; ReadXml relies on this to detect duplicates.
                _inner_files.Add(f.path, f);
            }
        }
    }

    public VskSandBoxFolder[] Folders
    {
        get => _inner_folders.Values.ToArray();
        set
        {
            _inner_folders.Clear();
            foreach (var f in value ?? Array.Empty<VskSandBoxFolder>())
            {
                _inner_folders.Add(f.path, f);
            }
        }
    }

    /// <summary>Stores the record, or refreshes the time of the stored record with the same path.</summary>
    public void Add(VskPath_Info info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info is VskSandBoxFile file)
        {
            _RefreshInfo(_inner_files, file);
        }
        else
        {
            // A record that is neither a file nor a folder is stored as a plain folder record with
            // the same path and time.
            var folder = info as VskSandBoxFolder ?? new VskSandBoxFolder(info.path, info.usedTime);
            _RefreshInfo(_inner_folders, folder);
        }
    }

    public void Remove(VskPath_Info info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info is VskSandBoxFile)
        {
            // The path alone decides, so any record object with an equal path will do; an unknown
            // path is ignored.
            _inner_files.Remove(info.path);
        }
        else
        {
            _inner_folders.Remove(info.path);
        }
    }

    XmlSchema? IXmlSerializable.GetSchema() => null;

    void IXmlSerializable.WriteXml(XmlWriter writer)
    {
        // Attributes have to be written before the first child element, while the start tag is
        // still open.
        writer.WriteAttributeString("xmlns", "xsi", null, XsiNamespace);
        writer.WriteAttributeString("xmlns", "xsd", null, XsdNamespace);
        writer.WriteElementString("file_capacity", file_capacity.ToString(CultureInfo.InvariantCulture));
        writer.WriteElementString("folder_capacity", folder_capacity.ToString(CultureInfo.InvariantCulture));
        WriteList(writer, "files", "file", _inner_files.Values);
        WriteList(writer, "folders", "folder", _inner_folders.Values);
    }

    void IXmlSerializable.ReadXml(XmlReader reader)
    {
        var files = new List<VskSandBoxFile>();
        var folders = new List<VskSandBoxFolder>();
        // An element such as <files/> has no end tag, so ReadEndElement would not match; a single
        // Read steps past it. Both dictionaries are then emptied below.
        if (reader.IsEmptyElement)
        {
            reader.Read();
        }
        else
        {
            reader.ReadStartElement();
            // MoveToContent skips white space and comments. Each case must consume its whole
            // element, or the loop would meet the same one again. Stray text ends the loop and
            // makes ReadEndElement throw.
            while (reader.MoveToContent() == XmlNodeType.Element)
            {
                switch (reader.LocalName)
                {
                    case "files":
                        ReadList(reader, "file", (p, t) => files.Add(Stored(new VskSandBoxFile(), p, t)));
                        break;
                    case "folders":
                        ReadList(reader, "folder", (p, t) => folders.Add(Stored(new VskSandBoxFolder(), p, t)));
                        break;
                    default:
                        // Capacities are written as 0 and ignored; unknown elements are skipped.
                        reader.Skip();
                        break;
                }
            }
            reader.ReadEndElement();
        }
        // A duplicate path makes the document unreadable.
        try
        {
            Files = files.ToArray();
            Folders = folders.ToArray();
        }
        catch (ArgumentException e)
        {
            throw new XmlException("duplicate record path: " + e.Message, e);
        }
    }

    private void _RefreshInfo<TInfo>(Dictionary<string, TInfo> records, TInfo info) where TInfo : VskPath_Info
    {
        // The stored object is kept and only its time changes: with "a.png" stored at 100, adding
        // another record for "a.png" at 250 leaves one record at 250. When both are the same
        // object this changes nothing.
        if (records.TryGetValue(info.path, out var stored))
        {
            stored.SetUsedTime(info.usedTime);
        }
        else
        {
            records.Add(info.path, info);
        }
    }

    private static TInfo Stored<TInfo>(TInfo info, string path, long usedTime) where TInfo : VskPath_Info
    {
        // Leaves the side-file path empty, unlike SetPath, because these times live in the XML
        // file.
        info.SetStoredPath(path);
        info.SetUsedTime(usedTime);
        return info;
    }

    private static void WriteList<TInfo>(XmlWriter writer, string listName, string itemName, IEnumerable<TInfo> items) where TInfo : VskPath_Info
    {
        writer.WriteStartElement(listName);
        foreach (var item in items)
        {
            writer.WriteStartElement(itemName);
            writer.WriteElementString("path", item.path);
            writer.WriteElementString("usedTime", item.usedTime.ToString(CultureInfo.InvariantCulture));
            writer.WriteEndElement();
        }
        writer.WriteEndElement();
    }

    private static void ReadList(XmlReader reader, string itemName, Action<string, long> add)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }
        reader.ReadStartElement();
        while (reader.MoveToContent() == XmlNodeType.Element)
        {
            if (reader.LocalName != itemName || reader.IsEmptyElement)
            {
                reader.Skip();
                continue;
            }
            string? path = null;
            // A record without usedTime keeps 0, which sorts before all positive times and so
            // makes it an early candidate for eviction.
            long usedTime = 0;
            reader.ReadStartElement();
            while (reader.MoveToContent() == XmlNodeType.Element)
            {
                switch (reader.LocalName)
                {
                    case "path":
                        // This call also moves past the end tag, so no further Read is needed. An
                        // empty path element gives "", which is accepted here and dropped later by
                        // the index, since Holds rejects it.
                        path = reader.ReadElementContentAsString();
                        break;
                    case "usedTime":
                        // Trim is needed because AllowLeadingSign permits no white space: " 42 "
                        // is read as 42. Empty or non-numeric text throws and ends the reading of
                        // the document.
                        usedTime = long.Parse(reader.ReadElementContentAsString().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            // Steps past the item's end tag before the path check, so the reader already stands at
            // the next item when add runs.
            reader.ReadEndElement();
            if (path is null)
            {
                throw new XmlException("a record without path");
            }
            add(path, usedTime);
        }
        reader.ReadEndElement();
    }
}
