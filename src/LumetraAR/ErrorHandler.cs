using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>
/// The catalogue of coded tips, warnings and errors of the AR world. Raising one stamps it with the
/// local time, queues it and announces it through <see cref="OnErrorReceived"/>.
/// </summary>
public static class ErrorHandler
{
    /// <summary>One raised or catalogued condition; copied on assignment.</summary>
    public struct Error
    {
        public Error(int errorCode, string errorMessage, ErrorType type)
        {
            ErrorCode = errorCode;
            ErrorMessage = errorMessage;
            Type = type;
            TimeStamp = default;
            Value = null;
        }

        public int ErrorCode { get; set; }
        public string ErrorMessage { get; set; }
        public ErrorType Type { get; set; }
        public DateTime TimeStamp { get; set; }
        public float? Value { get; set; }

        public override readonly string ToString() => string.Format("{0} - {1}: {2}", TimeStamp, ErrorCode, ErrorMessage);
    }

    private sealed class RaisedErrors
    {
        public readonly Queue<Error> Queue = new();
        public EventHandler<ErrorReceivedEventArgs>? Received;
        public EventHandler<ErrorReceivedEventArgs>? Cleared;
    }

    // Each engine raises its own: a new one starts with an empty queue and no listeners.
    private static readonly EngineLocal<RaisedErrors> Raised = new(() => new RaisedErrors());

    public static event EventHandler<ErrorReceivedEventArgs>? OnErrorReceived
    {
        add => Raised.Value.Received += value;
        remove => Raised.Value.Received -= value;
    }

    /// <summary>
    /// A condition raised earlier no longer holds (a tip whose situation has passed); displays that still
    /// show it take it down. The queue keeps the entry: it is the record of what was raised.
    /// </summary>
    public static event EventHandler<ErrorReceivedEventArgs>? OnErrorCleared
    {
        add => Raised.Value.Cleared += value;
        remove => Raised.Value.Cleared -= value;
    }

    public static IReadOnlyCollection<Error> ErrorQueue => Raised.Value.Queue;

    public static IReadOnlyList<Error> ErrorList { get; } = new List<Error>
    {
        new(100, "No data points in view - move your camera to see data around you.", ErrorType.Tip),
        new(101, "Select a data point to pin it to the information card.", ErrorType.Tip),
        new(200, "Data from this data point was not updated in the past 32 hours", ErrorType.Warning),
        new(201, "Initial GPS data inaccurate! Move around to get better position data.", ErrorType.Warning),
        new(300, "Compass data is unreliable! Please move around and re-calibrate.", ErrorType.Error),
        new(301, "World alignment is off! Please move around and re-calibrate.", ErrorType.Error),
    };

    // Built after the catalogue so that its message lists every code.
    public static Error InvalidError { get; } =
        new(-1, "Error Not Found! Possible Error Codes: " + GetAvailableErrorCodes(), ErrorType.Error);

    public static void ThrowError(int errorCode, object? sender) => Raise(GetError(errorCode), sender);

    public static void ThrowError(int errorCode, float value, object? sender)
    {
        var error = GetError(errorCode);
        error.Value = value;
        Raise(error, sender);
    }

    /// <summary>Announces that the condition <paramref name="errorCode"/> has passed.</summary>
    public static void ClearError(int errorCode, object? sender) =>
        Raised.Value.Cleared?.Invoke(sender, new ErrorReceivedEventArgs(GetError(errorCode)));

    public static Error GetError(int errorCode)
    {
        foreach (var entry in ErrorList)
            if (entry.ErrorCode == errorCode) return entry;
        return InvalidError;
    }

    public static string GetAvailableErrorCodes() =>
        string.Concat(ErrorList.Select(e => string.Format(" ({0}) ", e.ErrorCode)));


    private static void Raise(Error error, object? sender)
    {
        error.TimeStamp = DateTime.Now;
        var raised = Raised.Value;
        raised.Queue.Enqueue(error);
        raised.Received?.Invoke(sender, new ErrorReceivedEventArgs(error));
    }
}
