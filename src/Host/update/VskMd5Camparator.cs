using System.Security.Cryptography;
using Veskar.Engine.Routines;

namespace Veska;

/// <summary>Compares a file's MD5 with an expected value on a background thread; waitable, then read <see cref="isSame"/>.</summary>
public sealed class VskMd5Camparator : IKeepWaiting, IDisposable
{
    private const int ChunkSize = 1 << 20;
    private readonly CancellationTokenSource _cancel = new();
    private readonly string _md5;
    private readonly string _filePath;
    private volatile bool mIsFinished;
    private volatile bool _isSame;
    private readonly Thread mThread;

    public VskMd5Camparator(string md5, string filePath)
    {
        _md5 = md5;
        _filePath = filePath;
        mThread = new Thread(Work) { IsBackground = true, Name = "Md5" };
        mThread.Start();
    }

    /// <summary>The result; meaningful once <see cref="keepWaiting"/> is false.</summary>
    public bool isSame => _isSame;

    public bool keepWaiting => !mIsFinished;

    /// <summary>Abandons a running hash; the result is then not produced.</summary>
    public void Dispose()
    {
        if (!_cancel.IsCancellationRequested)
        {
            _cancel.Cancel();
        }
    }

    /// <summary>The MD5 of a file as 32 lower-case hex digits; failures carry "MD5() fail,error:".</summary>
    internal static string Md5File(string path, CancellationToken cancel)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            var buffer = new byte[ChunkSize];
            int n;
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
            {
                cancel.ThrowIfCancellationRequested();
                hash.AppendData(buffer, 0, n);
            }
            return Convert.ToHexStringLower(hash.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("MD5() fail,error:" + e.Message, e);
        }
    }

    private void Work()
    {
        mIsFinished = false;
        try
        {
            var actual = Md5File(_filePath, _cancel.Token);
            _isSame = string.Equals(_md5, actual, StringComparison.Ordinal);
        }
        catch (OperationCanceledException)
        {
            _isSame = false;
        }
        catch (Exception e)
        {
            DebugEx.LogError("VskMd5Camparator error: " + e.Message);
            _isSame = false;
        }
        mIsFinished = true;
    }
}
