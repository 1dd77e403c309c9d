using Oxbel.Utility;

namespace Oxbel.Downloads;

/// <summary>
/// Downloads one file over HTTP on the thread pool. A watchdog cancels a transfer that makes no progress for longer
/// than the time-out; a transfer that keeps progressing runs as long as it needs. Events come on the main thread
/// when <see cref="DispatchEventsInMainThread"/> is set, else on the worker.
/// </summary>
public sealed partial class FileDownloadRequest
{
    public const int DefaultTimeoutMilliseconds = 60000;
    public const int PollMilliseconds = 500;

    public static bool DispatchEventsToMainThreadByDefault { get; set; } = true;

    static readonly HttpMessageHandler SharedHandler = new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    };

    readonly string fileUrl;
    readonly string destinationPath;
    readonly int _timeoutMilliseconds;
    readonly CancellationTokenSource _cancel = new();
    int _started;
    long _progressMarks;

    public event Action<float>? DownloadProgressChangedTo;
    public event Action<FileDownloadRequest>? DownloadProgressChanged;
    public event Action<FileDownloadRequest>? Succeded;
    /// <summary>The request, the error text and the status.</summary>
    public event Action<FileDownloadRequest, string, FileDownloaderStatusCode>? Failed;
    /// <summary>After either outcome.</summary>
    public event Action<FileDownloadRequest>? Executed;

    public string FileUrl => fileUrl;
    public string DestinationPath => destinationPath;
    public int TimeoutMilliseconds => _timeoutMilliseconds;
    public float DownloadProgress { get; private set; }
    public bool OverwriteIfExists { get; set; }
    public bool Completed { get; private set; }
    public string Error { get; private set; } = "";
    public FileDownloaderStatusCode StatusCode { get; private set; } = FileDownloaderStatusCode.UnknownError;
    public bool DispatchEventsInMainThread { get; set; } = DispatchEventsToMainThreadByDefault;
    /// <summary>The HTTP status of the response, 0 before one arrived.</summary>
    public int HttpStatusCode { get; private set; }
    /// <summary>Response and content headers, by name in any letter case; filled when the response arrives.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();
    public IWatchdogClock WatchdogClock { get; set; } = RealWatchdogClock.Instance;

    public FileDownloadRequest(string fileUrl, string destinationPath, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
    {
        this.fileUrl = fileUrl;
        this.destinationPath = Path.GetFullPath(destinationPath);
        _timeoutMilliseconds = timeoutMilliseconds > 0 ? timeoutMilliseconds : DefaultTimeoutMilliseconds;
    }

    public FileDownloadRequest(string fileUrl, string destinationPath, TargetDirectory targetDirectory, int timeoutMilliseconds = DefaultTimeoutMilliseconds)
        : this(fileUrl, FileUtility.GetGlobalPathToFile(destinationPath, targetDirectory), timeoutMilliseconds) { }

    public string? GetResponseHeader(string name) => ResponseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// Fails at once with <see cref="FileDownloaderStatusCode.FileAlreadyExist"/> when the destination exists and may
    /// not be overwritten; otherwise queues the transfer. A request runs once.
    /// </summary>
    public void StartDownload()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        if (File.Exists(destinationPath) && !OverwriteIfExists)
        {
            Fail(string.Format("Destination target file ({0}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.", destinationPath), FileDownloaderStatusCode.FileAlreadyExist);
            return;
        }
        try
        {
            var parent = Path.GetDirectoryName(destinationPath);
            if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailWithException(e);
            return;
        }
        ThreadPool.QueueUserWorkItem(Worker, this);
    }

    /// <summary>Asks the transfer to stop; it then fails with <see cref="FileDownloaderStatusCode.WebRequestCanceled"/>.</summary>
    public void CancelDownload() => _cancel.Cancel();
}
