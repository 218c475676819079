using System.Collections;
using System.Text;
using System.Text.Json;
using Veska.Manager;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// Records protocol commands the scripts hand in, and uploads the recording as one JSON file to the
/// developer file server when recording stops. Also posts plain forms for the profiler.
/// </summary>
public class RecordProto : Component
{
    /// <summary>A recording as uploaded: the player's identity and the commands.</summary>
    public sealed class Record
    {
        public string? userId;
        public string? userName;
        public string? userToken;
        public List<ProtoCommand>? commands;
    }

    private static RecordProto? singleton;
    private bool isRecording;
    private static List<ProtoCommand>? commands;
    private static string? url;

    /// <summary>The upload address for recordings; from the "recordUploadUrl" host setting unless set.</summary>
    public static string Url
    {
        get => url ??= HostSettings.Get("recordUploadUrl", string.Empty);
        set => url = value;
    }

    /// <summary>The recorded commands, null before the first start.</summary>
    public static IReadOnlyList<ProtoCommand>? Commands => commands;

    public static RecordProto? GetRecordProto()
    {
        if (!Alive(singleton))
        {
            var boot = ScriptHelper.ChatManager()?.SceneObject;
            if (boot is null)
            {
                return null;
            }
            singleton = boot.AddComponent<RecordProto>();
        }
        return singleton;
    }

    public bool IsRecording() => isRecording;

    public void StartRecord()
    {
        isRecording = true;
        commands = new List<ProtoCommand>();
    }

    public void AddRecord(string name, string content)
    {
        if (!isRecording)
        {
            return;
        }
        commands ??= new List<ProtoCommand>();
        commands.Add(new ProtoCommand { epoch = HostContext.Clock.UnixMilliseconds / 1000.0, name = name, content = content });
    }

    public void StopRecord(string userId, string userName, string userToken, string filename)
    {
        var record = new Record { userId = userId, userName = userName, userToken = userToken, commands = commands };
        StartRoutine(Upload(ToJson(record), (filename ?? string.Empty) + ".conf"));
        isRecording = false;
        commands = new List<ProtoCommand>();
    }

    public void UploadData(string url, WebForm form)
    {
        StartRoutine(Post(url, form));
    }

    /// <summary>The recording file's text: members in order, absent texts and lists as null.</summary>
    public static string ToJson(Record record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            WriteText(w, "userId", record.userId);
            WriteText(w, "userName", record.userName);
            WriteText(w, "userToken", record.userToken);
            if (record.commands is null)
            {
                w.WriteNull("commands");
            }
            else
            {
                w.WriteStartArray("commands");
                foreach (var c in record.commands)
                {
                    w.WriteStartObject();
                    w.WriteNumber("epoch", c.epoch);
                    WriteText(w, "name", c.name);
                    WriteText(w, "content", c.content);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteText(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null)
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, value);
        }
    }

    private IEnumerator Upload(string json, string fileName)
    {
        var form = new WebForm();
        form.AddField("action", "file.php");
        form.AddBinaryData("file", Encoding.UTF8.GetBytes(json), fileName);
        var post = WebFormPost.Send(Url, form);
        yield return post;
        if (post.error is not null)
        {
            HostContext.Current?.Log.Error(post.error);
        }
        else
        {
            HostContext.Current?.Log.Info(fileName + " upload complete!");
        }
    }

    private static IEnumerator Post(string url, WebForm form)
    {
        yield return WebFormPost.Send(url, form);
    }
}
