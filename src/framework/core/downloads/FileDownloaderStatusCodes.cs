namespace Oxbel.Downloads;

public static class FileDownloaderStatusCodes
{
    public static string GetMessage(this FileDownloaderStatusCode code) => code switch
    {
        FileDownloaderStatusCode.Success => "File has been successfully downloaded.",
        FileDownloaderStatusCode.UnknownError => "Unknown file downloading error.",
        FileDownloaderStatusCode.Timeout => "Request timed out.",
        FileDownloaderStatusCode.FileSaveFailed => "Unknown error while saving file on disk.",
        FileDownloaderStatusCode.NoSpaceOnDisk => "Not enough space on disk to save file.",
        FileDownloaderStatusCode.FileAlreadyExist => "Destination target file exists. Set OverwriteIfExists to true, if you want to enable file overwrites",
        FileDownloaderStatusCode.BadWebRequest => "Invalid web request.",
        FileDownloaderStatusCode.WebRequestCanceled => "Web request has been cancelled.",
        FileDownloaderStatusCode.ServerError => "Unknown server error.",
        _ => "",
    };

    /// <summary>2xx success, 5xx server error, anything else a bad request.</summary>
    public static FileDownloaderStatusCode AnalyzeHttpStatusCode(int http) => http switch
    {
        < 200 => FileDownloaderStatusCode.BadWebRequest,
        < 300 => FileDownloaderStatusCode.Success,
        >= 500 and < 600 => FileDownloaderStatusCode.ServerError,
        _ => FileDownloaderStatusCode.BadWebRequest,
    };
}
