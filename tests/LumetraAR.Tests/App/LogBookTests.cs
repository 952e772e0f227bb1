/*
 * Checks the on-screen log: the text each Log overload appends, the wipe once the text grows too
 * long, and the rule of one live instance. The wipe and the removal of a duplicate are checked
 * after engine.Step, because both depend on a frame.
 */
using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.App;

public class LogBookTests
{
    private static LogBook Create(string name)
    {
        var go = new GameObject(name);
        var label = go.AddComponent<ScreenText>();
        var book = go.AddComponent<LogBook>();
        book.debugMesh = label;
        return book;
    }

    [Fact]
    public void EveryFormAppendsItsLine()
    {
        using var engine = new HeadlessEngine();
        var previous = CultureInfo.CurrentCulture;
        // Numbers are formatted with the current culture, so a machine set to German would
        // otherwise write 12,5.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var book = Create("log");
            book.Log("Median Angle:", 12.5f);
            book.Log("plain");
            book.Log("at", new Vector3(1, 2, 3));
            book.Log(new Vector3(0, 0, 1));
            book.Log(0.25f);
            book.Log(7);
            book.Log((48.21, 16.37));
            Assert.Equal("Median Angle: 12.5\nplain\nat <1, 2, 3>\n<0, 0, 1>\n0.25\n7\n48.21, 16.37\n", book.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(1024, false)]
    [InlineData(1025, true)]
    public void TextOverTheLimitIsWipedWholeAtTheNextFrame(int length, bool wiped)
    {
        using var engine = new HeadlessEngine();
        var book = Create("log");
        // Log adds a line break, so one character fewer brings the text to exactly the length
        // under test. 1024 is still kept.
        book.Log(new string('x', length - 1));
        Assert.Equal(length, book.Text.Length);
        engine.Step();
        Assert.Equal(wiped ? 0 : length, book.Text.Length);
    }

    [Fact]
    public void ASecondLogBookRemovesItself()
    {
        using var engine = new HeadlessEngine();
        var first = Create("first");
        var second = Create("second");
        engine.Step();
        Assert.Same(first, LogBook.Instance);
        // The variable still holds its reference, so Assert.Null would fail; the engine's own ==
        // reports a destroyed object as null.
        Assert.True(second == null);
        EngineObject.Destroy(first.gameObject);
        engine.Step();
        Assert.Null(LogBook.Instance);
    }
}
