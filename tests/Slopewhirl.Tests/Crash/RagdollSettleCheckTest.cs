using Code.Gameplay;

namespace Slopewhirl.Tests.Crash;

public class RagdollSettleCheckTest
{
    private const float Frame = 0.125f;

    // Frames are written '.' still and 'm' moving; the answer is the frame (1-based) whose step reports, 0 for none.
    [Theory]
    [InlineData("......", 0.375f, 8f, 3, false)]            // still from the start: reports once 0.375 s of stillness add up
    [InlineData(".m....", 0.375f, 8f, 5, false)]            // one moving frame restarts the wait from zero
    [InlineData("mmmmmmmmmmmm", 0.375f, 1f, 8, true)]       // keeps sliding: gives up when 1 s has passed
    [InlineData("mmmmmmmmmmmm", 0.375f, 0f, 0, false)]      // a timeout of 0 never gives up
    [InlineData("..m..", 0.375f, 0.5f, 4, true)]            // the timeout also cuts a wait that has restarted short
    [InlineData(".", 0f, 8f, 1, false)]                     // no settle time: the first still frame reports
    public void TestTheReportComesAfterTheStillTimeOrTheTimeout(string frames, float settleDuration, float timeout, int reportFrame, bool timedOut)
    {
        var check = new RagdollSettleCheck();
        check.Start();
        var reportedAt = 0;
        for (var i = 0; i < frames.Length && reportedAt == 0; i++)
            if (check.Step(Frame, frames[i] == 'm', settleDuration, timeout)) reportedAt = i + 1;

        Assert.Equal(reportFrame, reportedAt);
        Assert.Equal(timedOut, check.TimedOut);
        Assert.Equal(reportedAt == 0, check.IsRunning);
    }

    [Fact]
    public void TestAStoppedCheckNeverReportsAndAStartBeginsAfresh()
    {
        var check = new RagdollSettleCheck();
        check.Start();
        check.Step(Frame, moving: true, 0.375f, 0.25f);
        check.Stop();
        Assert.False(check.Step(Frame, moving: false, 0.375f, 0.25f));

        check.Start();
        Assert.False(check.Step(Frame, moving: true, 0.375f, 0.25f));
        Assert.True(check.Step(Frame, moving: true, 0.375f, 0.25f));
        Assert.True(check.TimedOut);
        check.Start();
        Assert.False(check.TimedOut);
    }
}
