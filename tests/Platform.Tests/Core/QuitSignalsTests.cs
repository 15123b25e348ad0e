/*
 * Sends a real SIGTERM to the test process through libc's kill and checks that the installed
 * handler turns it into QuitRequested; outside Linux the test returns early.
 */
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Tests.Core;

public class QuitSignalsTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    const int SigTerm = 15;

    [Fact]
    public void SigTermAsksTheGameToQuitInsteadOfEndingTheProcess()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var test = new TestHost();
        using (QuitSignals.Install(test.Engine))
        {
            Assert.Equal(0, Kill(Environment.ProcessId, SigTerm));
            // The handler may run after kill returns, so the flag is polled for up to ten seconds.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!test.Engine.QuitRequested && DateTime.UtcNow < deadline) Thread.Sleep(10);
        }
        Assert.True(test.Engine.QuitRequested, "the signal should end the frame loop the way a quit does");
    }
}
