using System.Numerics;
using Floe.Rendering;

namespace Code.Gameplay;

public sealed partial class SlingshotController
{
    /// <summary>The band: three points from post to post through the pull.</summary>
    public LineRenderer? ropeLine;

    /// <summary>How far the band's middle flies past the rest point after a full pull; a weaker pull snaps less.</summary>
    public float bandSnapDistance = 0.6f;
    /// <summary>Swings a second of the band's snap.</summary>
    public float bandSnapFrequency = 6f;
    /// <summary>Seconds in which the snap's swing falls by e.</summary>
    public float bandSnapDecay = 0.08f;

    private readonly Vector3[] bandPoints = new Vector3[3];
    private BandSnap bandSnap;
    private float releaseStretch;

    private void UpdateBand(SlingshotFrame frame)
    {
        if (ropeLine == null || !HasPosts) return;
        var rest = frame.RestPoint;
        Vector3 middle;
        if (isDragging)
        {
            middle = dragPosition;
        }
        else if (isReturning)
        {
            middle = ReturnPoint(rest);
            dragPosition = middle;
            // The sled has left the band: it flies on and twangs back.
            if (!isReturning) bandSnap.Start(returnDirection, bandSnapDistance * releaseStretch, Time.TimeSinceStart);
        }
        else
        {
            middle = rest + bandSnap.Offset(Time.TimeSinceStart, bandSnapFrequency, bandSnapDecay);
        }
        var lift = Vector3.UnitY * postCenterOffset;
        bandPoints[0] = leftPost!.Position + lift;
        bandPoints[1] = middle;
        bandPoints[2] = rightPost!.Position + lift;
        ropeLine.SetPositions(bandPoints);
    }
}
