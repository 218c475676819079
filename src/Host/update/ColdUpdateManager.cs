using System.Collections;
using System.Globalization;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

namespace Veska.Manager;

/// <summary>
/// Asks the update server whether a newer build of the app exists; when one does, sends the user to its
/// page or stops the app. The boot waits for <see cref="isFinished"/>.
/// </summary>
public class ColdUpdateManager : Component
{
    private UpdateData? mUpdateData;
    private bool _finished;
    private VskConfirmUI? _errorDialog;

    /// <summary>True once the user may go on with the installed build.</summary>
    public bool isFinished => _finished;

    protected override void Start() => StartRoutine(new GuardedRoutine(StartRoutineBody(), e =>
    {
        // The boot waits for this check: a failure shows the error dialog instead of a bare screen.
        var text = "严重错误：冷更新检查失败！" + e.Message;
        DebugEx.LogError(text);
        Player.Log.Exception(e, SceneObject);
        VskConfirmUI.Error(text);
    }));

    private IEnumerator StartRoutineBody()
    {
        while (mUpdateData is null)
        {
            yield return CheckUpdate();
            if (mUpdateData is not null)
            {
                break;
            }
            yield return new WaitForSeconds(1.0f);
        }
    }

    private IEnumerator CheckUpdate()
    {
        var channel = BootContext.ChannelData;
        if (channel is null)
        {
            yield break;
        }
        var url = UpdateEnvironment.UpdateServerUrl + "/CheckColdUpdate";
        var json = UpdateJson.Object(w =>
        {
            w.WriteNumber("id", channel.id);
            w.WriteString("version", channel.version);
            w.WriteBoolean("isDebug", Trick.isDebug);
        });
        var post = FormPost.Send(url, "request", json);
        yield return post;
        if (post.error is not null)
        {
            DebugEx.LogError("严重错误：获取冷更版本信息失败！" + post.error);
            yield break;
        }
        var data = UpdateData.Parse(post.text);
        if (data is null)
        {
            DebugEx.LogError("严重错误：冷更版本信息解析失败！" + post.error);
            // One such dialog at a time: a failure every second must not pile them up.
            if (!EngineObject.Alive(_errorDialog))
            {
                _errorDialog = VskConfirmUI.Error("严重错误：冷更版本信息解析失败！");
            }
            yield break;
        }
        mUpdateData = data;
        if (!data.hasNewVersion)
        {
            _finished = true;
            yield break;
        }
        var ui = VskConfirmUI.Open();
        if (ui is null)
        {
            yield break;
        }
        var key = data.isForceUpdate ? "force_cold_update" : "cold_update";
        var text = Format(VskUIUtils.GetText(key), data.version);
        ui.Init(text, () => UpdateEnvironment.TryOpenUrl(data.downloadUrl), () =>
        {
            if (data.isForceUpdate)
            {
                UpdateEnvironment.Quit();
            }
            else
            {
                _finished = true;
            }
        });
    }

    private static string Format(string text, string? arg)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arg);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>The "/CheckColdUpdate" reply.</summary>
    public class UpdateData
    {
        public bool hasNewVersion;
        public string? version;
        public bool isForceUpdate;
        public string? downloadUrl;

        public static UpdateData? Parse(string? json)
        {
            if (UpdateJson.Root(json) is not { } root)
            {
                return null;
            }
            return new UpdateData
            {
                hasNewVersion = UpdateJson.Bool(root, "hasNewVersion"),
                version = UpdateJson.String(root, "version"),
                isForceUpdate = UpdateJson.Bool(root, "isForceUpdate"),
                downloadUrl = UpdateJson.String(root, "downloadUrl"),
            };
        }
    }
}
