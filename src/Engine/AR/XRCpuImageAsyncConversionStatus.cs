namespace LumetraAR.Engine.AR;

/// <summary>Where an asynchronous conversion of a camera image stands.</summary>
public enum XRCpuImageAsyncConversionStatus
{
    Pending,
    Processing,
    Ready,
    Failed,
    Disposed,
}
