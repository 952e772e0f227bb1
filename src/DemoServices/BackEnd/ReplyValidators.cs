using System.Globalization;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// The validators of one reply: a strong ETag made from the body's bytes, so that any change of what is
/// sent changes it, and the store's last change as Last-Modified. A request's If-None-Match is checked
/// first and, when present, alone; If-Modified-Since counts only without it, as HTTP wants.
/// </summary>
internal sealed record ReplyValidators(string ETag, DateTimeOffset LastModified)
{
    // 64 bits of the body's hash: enough that two versions of one reply never share a tag, short
    // enough that a polling client's conditional requests and their answers stay a few dozen bytes.
    private const int ETagHexLength = 16;

    public static ReplyValidators Of(byte[] body, DateTimeOffset lastChanged) =>
        new($"\"{Convert.ToHexStringLower(SHA256.HashData(body))[..ETagHexLength]}\"", lastChanged);

    /// <summary>The validators of a full answer: the ETag and Last-Modified.</summary>
    public void WriteTo(IHeaderDictionary headers)
    {
        headers.ETag = ETag;
        headers.LastModified = LastModified.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>A "not modified" answer carries the ETag alone: the client holds the rest.</summary>
    public void WriteNotModifiedTo(IHeaderDictionary headers) => headers.ETag = ETag;

    /// <summary>True when the request's conditions say the client already holds this reply.</summary>
    public bool Satisfy(IHeaderDictionary request)
    {
        StringValues ifNoneMatch = request.IfNoneMatch;
        if (!StringValues.IsNullOrEmpty(ifNoneMatch))
        {
            return EntityTagHeaderValue.TryParseList(ifNoneMatch, out var tags) &&
                   tags.Any(tag => tag.Equals(EntityTagHeaderValue.Any) || tag.Compare(new EntityTagHeaderValue(ETag), useStrongComparison: false));
        }
        return DateTimeOffset.TryParseExact(request.IfModifiedSince.ToString(), "R", CultureInfo.InvariantCulture,
                   DateTimeStyles.AssumeUniversal, out DateTimeOffset since) && LastModified <= since;
    }
}
