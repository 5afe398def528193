/*
 * Pins down a call that runs work under a time limit. It returns false when the limit passes,
 * without stopping the work, and true when the work ends in time.
 */
namespace Floe.Desktop.Tests;

/// <summary>What the window's close does with a device that takes its time: it waits a little, then goes on.</summary>
public class BoundedCallTest
{
    [Fact]
    public void TestWorkThatHangsIsLeftRunningAndTheCallerGoesOn()
    {
        using var release = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        var done = BoundedCall.Run(() =>
        {
            // Holds the work past its 50 ms limit until the test lets go.
            release.Wait();
            finished.Set();
        }, TimeSpan.FromMilliseconds(50));

        Assert.False(done);
        Assert.False(finished.IsSet);
        release.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(30)), "the work was not left to finish");
    }

    [Fact]
    public void TestWorkThatEndsInTimeIsReportedDoneAndItsFailureIsPassedOn()
    {
        var ran = false;
        Assert.True(BoundedCall.Run(() => ran = true, TimeSpan.FromSeconds(30)));
        Assert.True(ran);

        // The work's own exception arrives as the inner one, wrapped in an
        // InvalidOperationException.
        var failure = Assert.Throws<InvalidOperationException>(() => BoundedCall.Run(() => throw new IOException("device gone"), TimeSpan.FromSeconds(30)));
        Assert.IsType<IOException>(failure.InnerException);
    }
}
