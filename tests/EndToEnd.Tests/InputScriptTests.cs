/*
 * Checks the parser of input scripts: a malformed step must be reported with its line number, a
 * script of valid steps must parse, and a missing file must yield an error rather than an
 * exception.
 */
using LumetraAR.Desktop.Hosting;

namespace EndToEnd.Tests;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("wait ten", 1)]
    [InlineData("click", 1)]
    [InlineData("# a walk\n\nclick btnLogin\ndrag Slider 40", 4)]
    [InlineData("key Hyper", 1)]
    [InlineData("wait 5\nhold W 0", 2)]
    [InlineData("fly away", 1)]
    public void ALineThatIsNoStepIsRefusedByItsNumber(string script, int line)
    {
        var failure = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.Contains($"Line {line} ", failure.Message);
    }

    [Fact]
    public void AWellFormedScriptIsTakenAndAMissingFileIsToldAboutByName()
    {
        var script = InputScript.Parse("wait 3\nuntil ProjectName 100\nclick 10 20\npress Demo account\ndrag SwipeArea 0 -200\ndrag 100 400 -250 0\nkey Escape\nhold W 80\ntype abc def\nshot /tmp/x.png");
        Assert.False(script.IsDone);

        Assert.False(InputScript.TryLoad("/nonexistent/walk.txt", out var none, out var error));
        Assert.Null(none);
        Assert.Contains("/nonexistent/walk.txt", error);
    }
}
