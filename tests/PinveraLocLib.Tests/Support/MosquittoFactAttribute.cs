namespace PinveraLocLib.Tests.Support;

/// <summary>A test that needs the mosquitto broker; skipped, with the reason, where it is not installed.</summary>
public sealed class MosquittoFactAttribute : FactAttribute
{
    public MosquittoFactAttribute()
    {
        if (!MosquittoBroker.IsInstalled)
        {
            Skip = MosquittoBroker.MissingReason;
        }
    }
}
