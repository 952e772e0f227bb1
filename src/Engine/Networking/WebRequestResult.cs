namespace LumetraAR.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still on its way.</summary>
    InProgress,
    /// <summary>The server answered with a 2xx status and the body was read, or with 304: what a conditional request holds is current.</summary>
    Success,
    /// <summary>No answer: the host could not be reached, the connection broke, the time-out passed or the request was aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx; the body it sent is still available.</summary>
    ProtocolError,
    /// <summary>An answer arrived but its body could not be decoded.</summary>
    DataProcessingError,
}
