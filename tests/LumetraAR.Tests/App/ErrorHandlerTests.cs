/*
 * Pins the error catalogue and the path of a thrown error. ThrowError looks up the code, stamps
 * the time, puts the record in a static queue and raises a static event with the same record.
 * Since queue and event outlive a test, the tests count from the queue's starting length and
 * remove their handler.
 */
using LumetraAR.Engine.Testing;
namespace LumetraAR.Tests.App;

public class ErrorHandlerTests
{
    [Fact]
    public void CatalogueAndInvalidErrorReadExactly()
    {
        Assert.Equal(new[] { 100, 101, 200, 201, 300, 301 }, ErrorHandler.ErrorList.Select(e => e.ErrorCode));
        var alignment = ErrorHandler.GetError(301);
        Assert.Equal(ErrorType.Error, alignment.Type);
        Assert.Equal("World alignment is off! Please move around and re-calibrate.", alignment.ErrorMessage);
        // A catalogue entry is only a template; time and value are filled in when the error is
        // thrown.
        Assert.Equal(default, alignment.TimeStamp);
        Assert.Null(alignment.Value);
        Assert.Equal(" (100)  (101)  (200)  (201)  (300)  (301) ", ErrorHandler.GetAvailableErrorCodes());
        Assert.Equal("Error Not Found! Possible Error Codes:  (100)  (101)  (200)  (201)  (300)  (301) ",
            ErrorHandler.InvalidError.ErrorMessage);
        // A code on either side of the catalogue yields the invalid error with code -1 instead of
        // an exception or null.
        foreach (var unknown in new[] { 0, -1, 302 })
        {
            var e = ErrorHandler.GetError(unknown);
            Assert.Equal(-1, e.ErrorCode);
            Assert.Equal(ErrorType.Error, e.Type);
        }
    }

    [Fact]
    public void ThrowingStampsLocalTimeQueuesAndAnnouncesTheSameRecord()
    {
        using var engine = new HeadlessEngine();
        var sender = new object();
        var received = new List<(object? Sender, ErrorHandler.Error Error)>();
        EventHandler<ErrorReceivedEventArgs> handler = (s, e) => received.Add((s, e.Error));
        int before = ErrorHandler.ErrorQueue.Count;
        ErrorHandler.OnErrorReceived += handler;
        try
        {
            var start = DateTime.Now;
            ErrorHandler.ThrowError(201, 35.5f, sender);
            ErrorHandler.ThrowError(201, sender);
            var (from, error) = Assert.Single(received.Take(1));
            Assert.Same(sender, from);
            Assert.Equal(35.5f, error.Value);
            Assert.Equal(DateTimeKind.Local, error.TimeStamp.Kind);
            Assert.InRange(error.TimeStamp, start.AddSeconds(-1), DateTime.Now.AddSeconds(1));
            Assert.Null(received[1].Error.Value);
            // Position "before" is the first entry this test added, whatever was queued earlier.
            Assert.Equal(error, ErrorHandler.ErrorQueue.ElementAt(before));
            Assert.Equal($"{error.TimeStamp} - 201: {error.ErrorMessage}", error.ToString());
        }
        finally
        {
            ErrorHandler.OnErrorReceived -= handler;
        }
        ErrorHandler.ThrowError(999, null);
        // Two errors with code 201 and the unknown 999 make three, so an unknown code is still
        // queued, as -1.
        Assert.Equal(before + 3, ErrorHandler.ErrorQueue.Count);
        Assert.Equal(-1, ErrorHandler.ErrorQueue.Last().ErrorCode);
    }
}
