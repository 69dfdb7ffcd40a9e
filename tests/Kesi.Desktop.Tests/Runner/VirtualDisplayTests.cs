/*
 * Starts an X server of its own through VirtualDisplay, keeps its number beyond the using block,
 * and checks that disposing the display removes that number's lock file and socket.
 */
namespace Kesi.Desktop.Tests.Runner;

public class VirtualDisplayTests
{
    [ServerFact]
    public void A_server_the_tests_started_leaves_no_lock_file_or_socket_when_they_end()
    {
        int n;
        using (var display = new VirtualDisplay(ownServer: true))
        {
            n = display.Number;
            Assert.NotNull(display.Name);
            Assert.True(File.Exists(VirtualDisplay.LockFile(n)));
        }
        Assert.False(File.Exists(VirtualDisplay.LockFile(n)));
        Assert.False(File.Exists(VirtualDisplay.Socket(n)));
    }
}
