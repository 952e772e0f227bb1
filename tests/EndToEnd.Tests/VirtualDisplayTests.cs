using LumetraAR.Desktop.Hosting;
using Raylib_cs;

namespace EndToEnd.Tests;

public sealed class VirtualDisplayTests
{
    // One test's window closing and the next one's opening at once is the test host's everyday case;
    // a display server that resets between them drops the new window's connection within some tens of
    // such pairs, which ends the whole test run.
    [DisplayFact]
    public void WindowsClosedAndOpenedBackToBackAllOpen()
    {
        HiddenWindow.UseTestDisplay();
        for (int i = 0; i < 100; i++)
        {
            Assert.True(NativeWindow.TryOpen(64, 64, "test", ConfigFlags.HiddenWindow), $"window {i}");
            Raylib.CloseWindow();
        }
    }
}
