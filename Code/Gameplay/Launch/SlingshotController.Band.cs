using System.Numerics;
using Floe.Rendering;

namespace Code.Gameplay;

public sealed partial class SlingshotController
{
    /// <summary>The band: three points from post to post through the pull.</summary>
    public LineRenderer? ropeLine;

    private readonly Vector3[] bandPoints = new Vector3[3];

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
        }
        else
        {
            middle = rest;
        }
        var lift = Vector3.UnitY * postCenterOffset;
        bandPoints[0] = leftPost!.Position + lift;
        bandPoints[1] = middle;
        bandPoints[2] = rightPost!.Position + lift;
        ropeLine.SetPositions(bandPoints);
    }
}
