namespace Rampart.DevServer;

/// <summary>What a file switch does to the answer it matches.</summary>
public enum DevFileFault
{
    /// <summary>Answer 404.</summary>
    NotFound,
    /// <summary>Send the head and the body up to the cut, then send nothing more until the client goes.</summary>
    Stall,
    /// <summary>Send the head and the body up to the cut, then drop the connection.</summary>
    Close,
    /// <summary>Send the whole body with one byte changed, so its MD5 differs from the lists.</summary>
    WrongMd5,
    /// <summary>Send the whole body without a Content-Length (chunked).</summary>
    OmitLength,
}
