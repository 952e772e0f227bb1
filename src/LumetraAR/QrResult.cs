using LumetraAR.Engine.Maps;

namespace LumetraAR;

/// <summary>The text of one decoded QR code, unaltered.</summary>
public readonly record struct QrResult
{
    public QrResult(string code) => Code = code;

    public string Code { get; }

    /// <summary>
    /// Whether the code names a place: a project name, "@", and a latitude and longitude as the site's
    /// location and project posters carry them. Such a code is never an access token.
    /// </summary>
    public bool IsLocationCode
    {
        get
        {
            string code = Code ?? "";
            int at = code.IndexOf('@');
            if (at < 0) return false;
            try
            {
                Conversions.StringToLatLon(code[(at + 1)..]);
                return true;
            }
            catch (FormatException)
            {
                return false;
            }
        }
    }
}
