using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// One download on a thread of its own (a download thread of the engine, <see cref="DownloadThreads"/>): a GET whose body streams through a 1024-byte buffer into
/// the file's temporary file, each block flushed. The received count and the outcome go to its
/// <see cref="DownloadAssetInfo"/>. <see cref="UnInit"/> (main thread) cancels the request and
/// closes the streams, which ends a blocked read at once; the main thread never waits for it.
/// </summary>
public sealed class DownloadHelper : IDisposable
{
    public const int BlockSize = 1024;

    /// <summary>One client for every download: pooled connections, the platform's certificate validation.</summary>
    private static readonly HttpClient s_http = new(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.None });

    /// <summary>Opens the temporary file for writing, created or cut to length 0 (a seam for disk faults).</summary>
    internal static Func<string, Stream> s_open_temp { get => S.s_open_temp; set => S.s_open_temp = value; }

    public DownloadAssetInfo? m_dai;
    public Thread? download_thread;
    public MemoryStream? byte_stream;
    public Stream? file_stream;
    public Stream? reader;
    public HttpResponseMessage? response;
    public HttpRequestMessage? request;

    private readonly object m_gate = new();
    private readonly CancellationTokenSource m_cancel = new();
    private volatile bool m_stopped;
    private bool m_finished;

    public void BeginDownLoad(DownloadAssetInfo dai)
    {
        m_dai = dai;
        dai.m_down_load_status = ASSET_DOWNLOAD_STATUS.DOWNLOADING;
        download_thread = S.m_threads.Run(AsyDownLoad);
    }

    public void AsyDownLoad()
    {
        var dai = m_dai!;
        var info = dai.m_asset_info;
        var token = m_cancel.Token;
        try
        {
            var req = new HttpRequestMessage(HttpMethod.Get, AssetUpdateManager.GetRealUrl(info));
            Keep(() => request = req);
            var resp = s_http.Send(req, HttpCompletionOption.ResponseHeadersRead, token);
            Keep(() => response = resp);
            resp.EnsureSuccessStatusCode();
            long? declared = resp.Content.Headers.ContentLength;
            var body = resp.Content.ReadAsStream(token);
            Keep(() => reader = body);
            if (!CFileUtil.IsPlainName(info.m_pkg_name) || !CFileUtil.IsPlainName(info.m_asset_name))
                throw new InvalidDataException("not a plain file name: " + info);
            var folder = AssetUpdateManager.GetAssetPath() + "/" + info.m_pkg_name;
            if (!Directory.Exists(folder)) CFileUtil.CreateDirectory(folder);
            var file = s_open_temp(AssetUpdateManager.GetAssetFullName(info) + AssetUpdateManager.PERSIST_EXP);
            Keep(() => file_stream = file);
            // A body without a declared length is read to its end; a declared one is only checked.
            var buffer = new byte[BlockSize];
            long total = 0;
            int n;
            while ((n = ReadBlock(body, buffer, token)) > 0)
            {
                dai.AddLoaded(n);
                file.Write(buffer, 0, n);
                file.Flush();
                total += n;
            }
            if (declared is > 0 && total != declared) throw new IOException($"body ended after {total} of {declared} bytes");
            dai.m_down_load_status = ASSET_DOWNLOAD_STATUS.DOWNLOAD_SUC;
        }
        catch (Exception) when (m_stopped)
        {
            dai.m_down_load_status = ASSET_DOWNLOAD_STATUS.DOWNLOAD_FAILED;
            EngineLog.Error("download cancel!");
        }
        catch (IOException e) when (CFileUtil.IsDiskFull(e))
        {
            dai.m_down_load_status = ASSET_DOWNLOAD_STATUS.DOWNLOAD_DISKFULL;
        }
        catch (Exception e) when (RefusalOf(e) is { } why)
        {
            dai.m_refusal = why;
            dai.m_down_load_status = ASSET_DOWNLOAD_STATUS.DOWNLOAD_FAILED;
            EngineLog.Error("download refused: " + why + " " + e.Message);
        }
        catch (IOException)
        {
            dai.m_down_load_status = ASSET_DOWNLOAD_STATUS.DOWNLOAD_FAILED;
        }
        catch (Exception e)
        {
            dai.m_down_load_status = ASSET_DOWNLOAD_STATUS.DOWNLOAD_FAILED;
            EngineLog.Error("download fail" + e.Message);
        }
        finally
        {
            lock (m_gate) m_finished = true;
            if (m_stopped) m_cancel.Dispose();
        }
    }

    // The download thread blocks on its read by design; cancelling the token or closing the stream
    // ends it (a plain blocking read would not end). A block already received costs no task.
    private static int ReadBlock(Stream body, byte[] buffer, CancellationToken token)
    {
        var read = body.ReadAsync(buffer.AsMemory(), token);
#pragma warning disable RS0030
        return read.IsCompletedSuccessfully ? read.Result : read.AsTask().GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>Stores a stream field unless the worker was stopped meanwhile, which closes what was just opened.</summary>
    // Failures that the same record meets again however often it is tried: its name cannot be saved or requested.
    private static string? RefusalOf(Exception e) => e switch
    {
        PathTooLongException => "its name is too long to save",
        InvalidDataException => "its name cannot be saved",
        UriFormatException => "its name cannot be requested",
        HttpRequestException { StatusCode: System.Net.HttpStatusCode.RequestUriTooLong } => "its name is too long to request",
        _ => null,
    };

    private void Keep(Action store)
    {
        lock (m_gate)
        {
            store();
            if (!m_stopped) return;
        }
        ClearStream();
        throw new OperationCanceledException();
    }

    public void UnInit()
    {
        if (download_thread is not null)
        {
            m_stopped = true;
            bool running;
            lock (m_gate) running = !m_finished;
            if (running) Cancel();
            else m_cancel.Dispose();
            download_thread = null;
        }
        ClearStream();
    }

    // The worker disposes the token source once it is stopped and done; it may get there first.
    private void Cancel()
    {
        try { m_cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Stops the download (as <see cref="UnInit"/>); a helper that never started releases its token source.</summary>
    public void Dispose()
    {
        if (download_thread is null) m_cancel.Dispose();
        UnInit();
    }

    public void ClearStream()
    {
        lock (m_gate)
        {
            Close(ref byte_stream);
            Close(ref reader);
            response?.Dispose();
            response = null;
            request?.Dispose();
            request = null;
            Close(ref file_stream);
        }
    }

    private static void Close<T>(ref T? s) where T : Stream
    {
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        s = null;
    }

    // A new file is created as new: cutting a file to length 0 (what FileMode.Create does after
    // opening) makes the file system push its data to the disk when it is closed, tens of
    // microseconds per download. Only a file left by an earlier attempt is cut.
    private static FileStream OpenTemp(string path)
    {
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1);
        }
        catch (IOException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>The engine's download threads (a diagnostic the tests read).</summary>
    internal static DownloadThreads Threads => S.m_threads;

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State : IDisposable
    {
        public Func<string, Stream> s_open_temp = OpenTemp;
        public readonly DownloadThreads m_threads = new();

        public void Dispose() => m_threads.Dispose();
    }
}
