using System.Globalization;

using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Textures;

namespace Veska.Manager;

public partial class DownloadManager
{
    /// <summary>One download: its request, its users and its result, with the picture decoded on first demand.</summary>
    public class DownloadRequest : IDisposable
    {
        public WebFetch? req;
        public WebFetch? resp;
        public int Need;
        public string myurl;
        public bool _isDone;
        public float _progress;
        public Texture2D? texture;
        public bool _isError;
        public bool IsDisposed;
        private bool _decoded;

        public DownloadRequest(string url)
        {
            myurl = url;
        }

        public bool isDone => Need <= 0 || _isDone;

        public bool isActive => Need > 0;

        public float progress => Need <= 0 ? -1f : _progress;

        public bool error => _isError;

        public string Url => myurl;

        public byte[]? bytes => Need > 0 && !_isDone ? null : resp?.bytes;

        public string? Text => Need > 0 && !_isDone ? null : resp?.text;

        /// <summary>The picture of the body, decoded once; null while running, without a body, or when the body is not a picture.</summary>
        public Texture2D? Texture
        {
            get
            {
                if ((Need > 0 && !_isDone) || resp is null)
                {
                    return null;
                }
                if (!_decoded)
                {
                    _decoded = true;
                    texture = PictureCodec.Decode(resp.bytes);
                }
                return texture;
            }
        }

        public void Dispose()
        {
            if (IsDisposed)
            {
                return;
            }
            IsDisposed = true;
            req?.Dispose();
            resp = null;
            texture = null;
            GC.SuppressFinalize(this);
        }

        internal void Send(TimeSpan connectTimeout, TimeSpan timeout)
        {
            _isError = false;
            _progress = 0f;
            req = WebFetch.Get(myurl, connectTimeout, timeout);
        }

        /// <summary>Runs the progress and finish steps on the main thread once the request reports them.</summary>
        internal void Poll(DownloadManager owner)
        {
            if (_isDone || req is null || IsDisposed)
            {
                return;
            }
            var expected = req.expectedBytes;
            if (expected > 0)
            {
                _progress = (float)((double)req.receivedBytes / expected);
            }
            if (!req.isDone)
            {
                return;
            }
            _isDone = true;
            resp = req;
            switch (req.state)
            {
                case WebFetchState.Finished when req.error is null:
                    break;
                case WebFetchState.Finished:
                    _isError = true;
                    owner.LogError(string.Format(CultureInfo.InvariantCulture, "Download {0} url {1} Error", req.responseCode, LogText.Address(myurl)));
                    break;
                case WebFetchState.Error:
                    _isError = true;
                    owner.LogError("Download url " + LogText.Address(myurl) + " Error " + req.error);
                    break;
                case WebFetchState.Aborted:
                    _isError = true;
                    owner.LogError("Download url " + LogText.Address(myurl) + " Aborted");
                    break;
                case WebFetchState.ConnectionTimedOut:
                    _isError = true;
                    owner.LogError("Download url " + LogText.Address(myurl) + " ConnectionTimedOut");
                    break;
                case WebFetchState.TimedOut:
                    _isError = true;
                    owner.LogError("Download url " + LogText.Address(myurl) + " TimedOut");
                    break;
            }
        }
    }
}
