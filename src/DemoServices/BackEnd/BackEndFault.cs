namespace LumetraAR.DemoServices.BackEnd;

/// <summary>The broken replies that tests can ask the demo back end for.</summary>
public enum BackEndFault
{
    /// <summary>The normal reply (a rule may still delay it).</summary>
    None,
    /// <summary>Status 404 with a small JSON error document.</summary>
    NotFound,
    /// <summary>Status 500 with a small JSON error document.</summary>
    ServerError,
    /// <summary>Status 200 with an HTML page, as a captive portal or a misrouted proxy answers.</summary>
    HtmlErrorPage,
    /// <summary>Status 200 with no body at all.</summary>
    EmptyBody,
    /// <summary>Status 200 with the first half of the real body.</summary>
    TruncatedJson,
    /// <summary>Status 200 with the real body wrapped so that an array becomes an object and the other way round.</summary>
    WrongShape,
    /// <summary>Status 200 with the real body whose first number is replaced by null.</summary>
    NullForNumber,
    /// <summary>Status 200 with a JSON body in a character set that no client can decode.</summary>
    UndecodableBody,
    /// <summary>The connection is closed without an answer, as when the back end is killed mid-request.</summary>
    ConnectionDropped,
    /// <summary>The results resource ignores its offset segment and answers the newest results for every offset.</summary>
    IgnoresOffset,
}
