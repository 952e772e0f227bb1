namespace PinveraLocLib.Tests.Support;

/// <summary>A test that runs the standard command-line subscriber; skipped, with the reason, where it is not installed.</summary>
public sealed class MosquittoSubFactAttribute : FactAttribute
{
    public const string Binary = "/usr/bin/mosquitto_sub";

    public MosquittoSubFactAttribute()
    {
        if (!File.Exists(Binary))
        {
            Skip = "mosquitto_sub is not installed (" + Binary + "); install the Debian package mosquitto-clients";
        }
    }
}
