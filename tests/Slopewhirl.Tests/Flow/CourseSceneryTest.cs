/*
 * Builds the ramps and the scenery under one level object and checks the result by measuring it:
 * world bounds, mesh vertices, index counts and object names. The constructor prepares the level
 * and runs one frame, and the tests then look parts up by name below the scenery root or the
 * "Ramps" node. xUnit creates a new instance for each test case, so the batching test can merge
 * renderers without disturbing the others. The checks cover clearance from the track, the number
 * of draws, the distance boards and the fit of the planks and arrows on the ramps.
 */
using System.Numerics;
using Floe;
using Floe.Physics;
using Floe.Rendering;
using Slopewhirl.Content;
using Slopewhirl.Content.Economy;

namespace Slopewhirl.Tests.Flow;

/// <summary>The scenery along the course and the ramps' dressing: outside the track, never solid, few draws, and placed right.</summary>
public sealed class CourseSceneryTest
{
    private readonly HeadlessHost host = new(Time.FixedStep);
    private readonly Transform level;

    public CourseSceneryTest()
    {
        level = new GameObject("Level").Transform;
        CourseBuilder.BuildRamps(level);
        CourseScenery.Build(level);
        host.Engine.Add(level.GameObject);
        host.RunFrames(1);
    }

    /// <summary>
    /// Searched by name on each use, so a renamed root shows up as a null failure in the tests that
    /// need it.
    /// </summary>
    private Transform Scenery => level.FindChild(CourseScenery.RootName)!;

    [Fact]
    public void TestNothingOfTheSceneryStandsOnTheTrackOrCanBeHit()
    {
        Assert.Empty(Scenery.GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
        var renderers = Scenery.GameObject.GetComponentsInChildren<MeshRenderer>();
        // Guards the loop below, which would pass without checking anything if the scenery were
        // empty.
        Assert.True(renderers.Count > 500, $"only {renderers.Count} pieces of scenery");
        var banner = Scenery.FindChild("FinishArch")!;
        foreach (var renderer in renderers)
        {
            var box = renderer.WorldBounds;
            // The whole box must lie on one side, more than 1 unit beyond the wall's edge; a box
            // that straddles the centre fails both halves.
            var beside = box.Min.X > SideWalls.EdgeX + 1f || box.Max.X < -SideWalls.EdgeX - 1f;
            // Only the finish banner spans the track, high over the camera's head.
            var overhead = renderer.Transform.IsChildOf(banner) && box.Min.Y > SlopeTerrain.CentreHeight(box.Center.Z) + 9f;
            Assert.True(beside || overhead, $"{renderer.GameObject.Name} reaches into the track: {box.Min} to {box.Max}");
        }
    }

    [Fact]
    public void TestBatchingLeavesOneRendererPerMaterialAndStretch()
    {
        const float Cell = 200f;
        StaticBatching.Combine(Scenery, Cell);
        var drawn = Scenery.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        // The key is the material plus the 200-unit cell holding the centre of the bounds. A
        // centre at X -30, Z 450 falls in cell (-1, 2), since Floor rounds down for negatives too.
        var groups = drawn.GroupBy(r => (r.SharedMaterial, MathF.Floor(r.WorldBounds.Center.X / Cell), MathF.Floor(r.WorldBounds.Center.Z / Cell)));
        // Lone pieces in a stretch stay as they were; every other group is one batch.
        Assert.All(groups, g => Assert.Single(g));
        Assert.True(drawn.Count < 250, $"{drawn.Count} draws for the scenery");
    }

    [Fact]
    public void TestABoardEveryHundredMetresFacesTheRiderWithItsDistance()
    {
        var boards = Scenery.FindChild("DistanceBoards")!.Children.ToList();
        var start = EconomyContent.StartPoint.Z;
        Assert.Equal(25, boards.Count);
        for (var i = 0; i < boards.Count; i++)
        {
            // Boards are matched by child order, so they must be created from the start downhill:
            // index 0 is one spacing from the start point, not at it.
            var metres = (i + 1) * DistanceBoards.Spacing;
            var board = boards[i];
            Assert.Equal($"Board_{metres:0}m", board.GameObject.Name);
            Assert.Equal(start + metres, board.Position.Z, 3);
            var panel = board.FindChild("DistancePanel")!.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
            var figures = board.FindChild("Figures")!.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
            // On the rider's side of the panel and within its face.
            Assert.True(figures.Max.Z < panel.Min.Z, $"the figures of {board.GameObject.Name} are behind its panel");
            Assert.True(figures.Min.X > panel.Min.X && figures.Max.X < panel.Max.X, $"the figures of {board.GameObject.Name} overhang its panel");
        }
    }

    /// <summary>
    /// Bars add up per character: "100m" is 2 + 6 + 6 + 4 = 18, and "2500m" is 5 + 5 + 6 + 6 + 4 =
    /// 26.
    /// </summary>
    [Theory]
    // text, bars: seven-segment figures and a three-legged m
    [InlineData("8", 7)]
    [InlineData("1", 2)]
    [InlineData("0", 6)]
    [InlineData("7", 3)]
    [InlineData("4", 4)]
    [InlineData("m", 4)]
    [InlineData("100m", 18)]
    [InlineData("2500m", 26)]
    public void TestTheFiguresHaveTheirBars(string text, int bars)
    {
        var box = Primitives.Box(Vector3.One);
        // Each bar is expected to be one box, so the index count divided by a box's gives the
        // number of bars.
        Assert.Equal(bars * box.IndexCount, DistanceBoards.TextMesh(text).IndexCount);
    }

    [Fact]
    public void TestTheRampsPlanksLieOnTheirColliderAndTheArrowsOnThePlanks()
    {
        var ramps = level.FindChild("Ramps")!;
        // A solid box collider marks the ramps proper; children with only a trigger or with no box
        // collider are left out.
        var kickers = ramps.Children.Where(c => c.GameObject.GetComponent<BoxCollider>() is { IsTrigger: false }).ToList();
        Assert.Equal(5, kickers.Count);
        foreach (var ramp in kickers)
        {
            var collider = ramp.GameObject.GetComponent<BoxCollider>()!;
            // The dressing is a sibling of the ramp, tied to it only by the name suffix.
            var looks = ramps.FindChild(ramp.GameObject.Name + "_Looks")!;
            // The collider's top face, and the planks' top, in the ramp's own frame.
            var colliderTop = collider.Center.Y + collider.Size.Y * 0.5f;
            var planks = looks.FindChild("RampPlanks")!;
            var planksTop = TopIn(ramp, planks);
            // The collider top is in local units and the planks' top is a world distance, so the
            // two compare only while the ramp is unscaled along its up axis.
            Assert.InRange(planksTop - colliderTop, -0.01f, 0.01f);
            Assert.InRange(TopIn(ramp, looks.FindChild("BoostArrows")!) - planksTop, 0f, 0.1f);
        }
    }

    // Highest point of the part's mesh, measured along the ramp's up axis from its origin.
    private static float TopIn(Transform ramp, Transform part)
    {
        var mesh = part.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        var top = float.MinValue;
        // Each vertex goes to world space first and is then projected on the ramp's up axis, so
        // the ramp's tilt does not distort the height. A mesh without vertices returns
        // float.MinValue and fails the caller's range check.
        foreach (var v in mesh.Vertices)
            top = MathF.Max(top, Vector3.Dot(part.TransformPoint(v) - ramp.Position, ramp.Up));
        return top;
    }
}
