namespace LumetraAR.Engine;

public enum LogType
{
    /// <summary>Chatter for whoever traces a problem; left out of the console and the log file unless asked for.</summary>
    Debug = -1,
    Log = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
