using System.Collections;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// Copies a folder (or one file) from a developer's HTTP file server into the downloaded-bundle folder
/// under the persistent data folder. The server lists the folder's file URLs one per line; several
/// workers take the entries from the shared list. Main thread only, in routines.
/// </summary>
public class VskSyncHFS : Component
{
    public const string BundleFolder = "DownloadedBundle";
    public const string ListQuery = "/?tpl=list&folders-filter=\\&recursive";

    public delegate void AskFinished(bool bSuccess, string errMsg);

    public delegate void FileFinish(string filename);

    public int maxWorker = 1;
    private bool success = true;
    private bool running;
    private int finished;
    private int nowCount;
    private readonly SyncTimer sw;
    private AskFinished? deleFunc;
    private FileFinish? anotherDeleFunc;
    private string remoteFolder = string.Empty;
    private long timeInMs;
    private int fileCount = -1;
    private int workerCount;
    private string ipaddr = string.Empty;
    private bool isFile;

    // Each sync has its own number: workers and retries of an earlier one stop instead of touching this one.
    private int _generation;
    private bool _reported;
    private List<string> _list = new();

    public VskSyncHFS()
    {
        sw = new SyncTimer(() => HostContext.Current?.ClockSource);
    }

    public string Address { get => remoteFolder; set => remoteFolder = value ?? string.Empty; }

    public long TimeUsage => timeInMs;

    public int FileCount => fileCount;

    public AskFinished? CallBack { get => deleFunc; set => deleFunc = value; }

    public FileFinish? FileFunc { get => anotherDeleFunc; set => anotherDeleFunc = value; }

    public int Worker { get => maxWorker; set => maxWorker = value; }

    public int LivingWorker => workerCount;

    public bool Running => running;

    public bool Success => success;

    public int Finished => finished;

    /// <summary>The folder files are written to: the persistent data folder + "/DownloadedBundle/".</summary>
    public string BaseFolder => Player.App.PersistentDataPath.Replace('\\', '/').TrimEnd('/') + "/" + BundleFolder + "/";

    public void SendRequest()
    {
        // Workers of a failed sync may still be finishing their file; a new sync waits for them.
        if (running || workerCount > 0)
        {
            return;
        }
        running = true;
        ResetStatus();
        sw.Start();
        StartRoutine(GetRequest());
    }

    public void SendRequest(string netAddr, AskFinished callback, FileFinish callback2, int worker)
    {
        if (running || workerCount > 0)
        {
            return;
        }
        CallBack = callback;
        FileFunc = callback2;
        Address = netAddr;
        maxWorker = worker;
        SendRequest();
    }

    /// <summary>The listing routine, not started.</summary>
    public IEnumerator GetRequest() => Listing(_generation);

    // A sync asked for in the frame the component was added is already under way: keep it.
    protected override void Start()
    {
        if (!running)
        {
            ResetStatus();
        }
    }

    protected override void Update()
    {
        if (running && finished == fileCount && success)
        {
            finished = 0;
            sw.Stop();
            timeInMs = sw.ElapsedMilliseconds;
            sw.Reset();
            running = false;
            _reported = true;
            deleFunc?.Invoke(true, string.Empty);
        }
    }

    private void ResetStatus()
    {
        sw.Stop();
        sw.Reset();
        timeInMs = 0;
        fileCount = -1;
        finished = 0;
        nowCount = 0;
        workerCount = 0;
        success = true;
        isFile = false;
        _reported = false;
        _generation++;
    }

    private IEnumerator Listing(int generation)
    {
        var d = remoteFolder.StartsWith("http://", StringComparison.Ordinal) ? remoteFolder[7..] : remoteFolder;
        string requestUrl;
        if (d.EndsWith('/'))
        {
            d = d[..^1];
            requestUrl = "http://" + d + ListQuery;
        }
        else
        {
            isFile = true;
            fileCount = 1;
            finished = 0;
            maxWorker = 1;
            requestUrl = "http://" + d;
        }
        ipaddr = d.Split('/', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
        HfsFetch fetch;
        try
        {
            fetch = HfsFetch.Get(requestUrl);
        }
        catch (Exception e)
        {
            Fail(generation, e.Message);
            yield break;
        }
        yield return fetch;
        if (generation != _generation)
        {
            yield break;
        }
        if (fetch.error is not null || fetch.responseCode != 200)
        {
            ErrorReport(generation, requestUrl, fetch.error ?? string.Empty, -1);
            yield break;
        }
        if (isFile)
        {
            if (LocalPath("http://" + d) is { } one)
            {
                Write(generation, fetch.bytes!, one.Folder, one.Name);
            }
            else
            {
                Fail(generation, "Refused to write outside the bundle folder: " + requestUrl);
            }
            yield break;
        }
        _list = System.Text.Encoding.UTF8.GetString(fetch.bytes!).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).ToList();
        fileCount = _list.Count;
        finished = 0;
        if (fileCount < maxWorker)
        {
            // An empty folder still leaves one worker for the next sync.
            maxWorker = Math.Max(1, fileCount);
        }
        var started = 0;
        while (started < maxWorker && fileCount > 0 && success && generation == _generation)
        {
            HostContext.Current?.Log.Info("Worker " + started + " now start working...");
            // Counted before it runs: a worker may end within its first step.
            workerCount++;
            StartRoutine(WorkerRoutine(generation, started, _list));
            started++;
        }
    }

    private IEnumerator WorkerRoutine(int generation, int n, List<string> list)
    {
        while (true)
        {
            if (generation != _generation)
            {
                yield break;
            }
            if (nowCount >= fileCount)
            {
                HostContext.Current?.Log.Info("Worker " + n + " exited gracefully");
                workerCount--;
                yield break;
            }
            if (!success)
            {
                HostContext.Current?.Log.Info("A problem encountered. Worker " + n + " exit...");
                workerCount--;
                yield break;
            }
            var url = list[nowCount];
            nowCount++;
            var target = LocalPath(url);
            if (target is null)
            {
                workerCount--;
                Fail(generation, "Refused to write outside the bundle folder: " + url);
                yield break;
            }
            HfsFetch fetch;
            try
            {
                fetch = HfsFetch.Get(url);
            }
            catch (Exception e)
            {
                workerCount--;
                Fail(generation, e.Message);
                yield break;
            }
            yield return fetch;
            if (generation != _generation)
            {
                yield break;
            }
            if (fetch.error == HfsFetch.CannotConnect)
            {
                StartRoutine(Retry(generation, url, target.Value.Folder, target.Value.Name, n));
                continue;
            }
            if (fetch.error is not null)
            {
                workerCount--;
                ErrorReport(generation, url, fetch.error, n);
                yield break;
            }
            Write(generation, fetch.bytes!, target.Value.Folder, target.Value.Name);
        }
    }

    private IEnumerator Retry(int generation, string url, string folder, string name, int n)
    {
        var error = string.Empty;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            HfsFetch fetch;
            try
            {
                fetch = HfsFetch.Get(url);
            }
            catch (Exception e)
            {
                Fail(generation, e.Message);
                yield break;
            }
            yield return fetch;
            if (generation != _generation)
            {
                yield break;
            }
            if (fetch.error is null)
            {
                Write(generation, fetch.bytes!, folder, name);
                yield break;
            }
            error = fetch.error;
        }
        ErrorReport(generation, url, error, n);
    }

    /// <summary>
    /// The folder and file name a listed URL is written to, below <see cref="BaseFolder"/>; null for a
    /// URL whose path pieces could leave that folder or name no file.
    /// </summary>
    public (string Folder, string Name)? LocalPath(string url)
    {
        var pieces = (url ?? string.Empty).Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            return null;
        }
        var host = Array.IndexOf(pieces, ipaddr);
        var folder = BaseFolder.TrimEnd('/');
        // Without the host piece there are no folder pieces: the file goes straight into the base folder.
        var first = host >= 0 ? host + 1 : pieces.Length - 1;
        for (var i = first; i < pieces.Length; i++)
        {
            if (!SafePiece(pieces[i]))
            {
                return null;
            }
            if (i < pieces.Length - 1)
            {
                folder += "/" + pieces[i];
            }
        }
        var name = pieces[^1];
        if (host == pieces.Length - 1 || !SafePiece(name))
        {
            return null;
        }
        var root = Path.GetFullPath(BaseFolder);
        var full = Path.GetFullPath(folder + "/" + name);
        return full.StartsWith(root, StringComparison.Ordinal) ? (folder, name) : null;
    }

    private static bool SafePiece(string piece) =>
        piece.Length > 0 && piece != "." && piece != ".." && piece.IndexOfAny(['\0', '\\', ':']) < 0;

    private void Write(int generation, byte[] bytes, string folder, string name)
    {
        if (generation != _generation)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var path = folder + "/" + name;
            File.WriteAllBytes(path, bytes);
            anotherDeleFunc?.Invoke(path);
            finished++;
        }
        catch (Exception e)
        {
            Fail(generation, e.Message);
        }
    }

    private void ErrorReport(int generation, string url, string err, int n)
    {
        Fail(generation, err + ", please comfirm your path is right. url: " + url);
        HostContext.Current?.Log.Error("Error by worker" + n + "!");
    }

    // The end of a sync is told once, however many workers fail.
    private void Fail(int generation, string message)
    {
        if (generation != _generation)
        {
            return;
        }
        success = false;
        running = false;
        if (_reported)
        {
            return;
        }
        _reported = true;
        deleFunc?.Invoke(false, message);
    }
}
