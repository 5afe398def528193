/*
 * Checks what the slope draws against SlopeTerrain.Height and against the ground that physics
 * reports. The first test ties the mesh vertices to the height function; the ray test then
 * compares physics hits with DrawnHeight, which rebuilds the drawn triangles from that function
 * instead of reading the mesh. DrawnHeight therefore speaks for the drawn surface only while the
 * first test holds. The splat tests read the control texture bytes, sample chosen places and call
 * the weight function directly.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content;
using Xunit.Abstractions;

namespace Slopewhirl.Tests.Slope;

/// <summary>The slope's tiles as drawn: the generated meshes against the heights, and the painted splat control.</summary>
public sealed class SlopeTerrainMeshTest(ITestOutputHelper output)
{
    /// <summary>
    /// Hangs the tile under a new parent on each call, so tests share no tile object.
    /// </summary>
    private static Terrain Tile(int index) => SlopeTerrain.Tile(index, new GameObject("Level").Transform);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void TestTheDrawnMeshLiesOnTheSlopeAtEverySamplePoint(int index)
    {
        var terrain = Tile(index);
        var proxy = TerrainMeshUtility.FindProxy(terrain, TerrainMeshUsage.Build)!;
        var mesh = proxy.GetComponent<MeshFilter>()!.Mesh!;
        // Vertices go through the proxy's own matrix, so an offset on the proxy would count as
        // height error.
        var toWorld = proxy.Transform.LocalToWorldMatrix;
        // Vertices per side are the cells plus one: a 513 heightmap at step 2 would give 512 / 2 +
        // 1 = 257. This relies on the step dividing the resolution less one.
        const int side = (SlopeTerrain.HeightmapResolution - 1) / SlopeTerrain.HeightmapSampleStep + 1;
        Assert.Equal(side * side, mesh.VertexCount);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.Equal($"Terrain_{index}_Mesh", mesh.Name);

        var largest = 0f;
        var vertices = mesh.Vertices;
        for (var r = 0; r < side; r++)
        for (var k = 0; k < side; k++)
        {
            // Vertices are stored row by row: r runs along z, k along x.
            var world = Vector3.Transform(vertices[r * side + k], toWorld);
            // Sample (k, r) of the drawn grid sits on the slope's own heights, on the tile's even spacing.
            var x = -SlopeTerrain.HalfWidth + 2f * SlopeTerrain.HalfWidth * k / (side - 1);
            var z = SlopeTerrain.TileStartZ(index) + SlopeTerrain.TileLength * r / (side - 1);
            Assert.Equal(x, world.X, 3);
            Assert.Equal(z, world.Z, 3);
            largest = MathF.Max(largest, MathF.Abs(world.Y - SlopeTerrain.Height(x, z)));
        }
        output.WriteLine($"Terrain_{index}: largest height error at the sample points {largest * 1000f:0.000} mm");
        Assert.True(largest < 0.002f, $"largest error {largest} m");
    }

    [Fact]
    public void TestTheDrawnTilesMeetTheSolidGroundWithinAFewCentimetresAlongTheTrack()
    {
        // The sled rides a coarser grid of the same heights: where it rides, the two must not part.
        var host = new HeadlessHost(Time.FixedStep);
        var level = new GameObject("Level");
        SlopeTerrain.Build(level.Transform);
        host.Engine.Add(level);
        host.RunFrames(1);
        var physics = host.Engine.GetSystem<Floe.Physics.PhysicsWorld>();
        var largest = 0f;
        for (var z = -55f; z < SlopeTerrain.FinishZ; z += 3.7f)
        foreach (var x in new[] { -12.3f, 0.4f, 7.9f })
        {
            // The ray starts at height 200 and reaches down to -200, so ground outside that band
            // would be a miss and fail the test.
            Assert.True(physics.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out var hit, 400f, 1));
            largest = MathF.Max(largest, MathF.Abs(hit.Point.Y - DrawnHeight(x, z)));
        }
        output.WriteLine($"drawn against solid ground along the corridor: largest gap {largest * 100f:0.00} cm");
        Assert.True(largest < 0.05f, $"largest gap {largest} m");
    }

    // The drawn surface between its samples: the triangle under (x, z) of the tile's mesh grid.
    private static float DrawnHeight(float x, float z)
    {
        // The cast gives the tile number counted from StartZ. At the very end of the last tile the
        // quotient equals TileCount, and the clamp brings it back to the last tile.
        var index = Math.Clamp((int)((z - SlopeTerrain.StartZ) / SlopeTerrain.TileLength), 0, SlopeTerrain.TileCount - 1);
        const int cells = (SlopeTerrain.HeightmapResolution - 1) / SlopeTerrain.HeightmapSampleStep;
        var fx = (x + SlopeTerrain.HalfWidth) / (2f * SlopeTerrain.HalfWidth) * cells;
        var fz = (z - SlopeTerrain.TileStartZ(index)) / SlopeTerrain.TileLength * cells;
        // On the far edge fx equals cells; taking cells - 1 keeps the corner k + 1 on the grid and
        // makes tx 1. Nothing clamps the lower side, so x must not lie left of -HalfWidth.
        int k = Math.Min((int)fx, cells - 1), r = Math.Min((int)fz, cells - 1);
        // These are the position inside the cell, from 0 to 1. With tx 0.25 and tz 0.5 the sum is
        // 0.75, so the first triangle is used: corner (0, 0) plus a quarter of the rise along x
        // and half the rise along z. On the diagonal both formulas give At(1, 0) * tx + At(0, 1) *
        // tz, so the surface has no step there.
        float tx = fx - k, tz = fz - r;
        float At(int dk, int dr) => SlopeTerrain.Height(
            -SlopeTerrain.HalfWidth + 2f * SlopeTerrain.HalfWidth * (k + dk) / cells, SlopeTerrain.TileStartZ(index) + SlopeTerrain.TileLength * (r + dr) / cells);
        // Cells split from (k + 1, r) to (k, r + 1).
        return tx + tz <= 1f
            ? At(0, 0) + (At(1, 0) - At(0, 0)) * tx + (At(0, 1) - At(0, 0)) * tz
            : At(1, 1) + (At(0, 1) - At(1, 1)) * (1f - tx) + (At(1, 0) - At(1, 1)) * (1f - tz);
    }

    [Fact]
    public void TestTheSplatWeightsOfEveryTexelSumToOne()
    {
        var dominant = new int[4];
        for (var i = 0; i < SlopeTerrain.TileCount; i++)
        {
            var control = Tile(i).TerrainData!.AlphamapTextures[0];
            Assert.Equal((SlopeSplat.Across, SlopeSplat.Along), (control.Width, control.Height));
            var bytes = control.RawData;
            // Four bytes make one texel, one weight per layer.
            for (var t = 0; t < bytes.Length; t += 4)
            {
                var sum = bytes[t] + bytes[t + 1] + bytes[t + 2] + bytes[t + 3];
                // The sum must be exact. Two weights of 0.5, each rounded up from 127.5, would
                // make 128 + 128 = 256 and fail, so rounding may not be left to each channel
                // alone.
                Assert.True(sum == 255, $"tile {i} texel {t / 4} weighs {sum} / 255");
                // The strict comparison below gives a tie to the lower channel.
                var best = 0;
                for (var c = 1; c < 4; c++)
                    if (bytes[t + c] > bytes[t + best]) best = c;
                dominant[best]++;
            }
        }
        // A float total keeps the shares in the message from being integer divisions.
        var total = (float)dominant.Sum();
        output.WriteLine($"texels led by fresh snow {dominant[0] / total:P1}, groomed {dominant[1] / total:P1}, mud {dominant[2] / total:P1}, rock {dominant[3] / total:P1}");
        // A layer that leads in no texel of the whole slope fails, even if it is blended in
        // somewhere.
        Assert.All(dominant, count => Assert.True(count > 0));
    }

    [Theory]
    [InlineData(0.4f, 120f, SlopeLayers.PackedSnow)] // the middle of the track on the meadow
    [InlineData(-70f, 20f, SlopeLayers.FreshSnow)] // the open bank beside the start
    [InlineData(15f, 160f, SlopeLayers.Mud)] // the corridor's edge
    [InlineData(26f, 815f, SlopeLayers.Mud)] // beside the track on the second valley floor
    [InlineData(0.4f, 815f, SlopeLayers.PackedSnow)] // the track through that valley stays groomed
    public void TestEachSurfaceLiesWhereTheSlopeIsPaintedForIt(float x, float z, int layer)
    {
        var index = Math.Clamp((int)((z - SlopeTerrain.StartZ) / SlopeTerrain.TileLength), 0, SlopeTerrain.TileCount - 1);
        var control = Tile(index).TerrainData!.AlphamapTextures[0];
        var u = (x + SlopeTerrain.HalfWidth) / (2f * SlopeTerrain.HalfWidth);
        var v = (z - SlopeTerrain.TileStartZ(index)) / SlopeTerrain.TileLength;
        // u and v run from 0 to 1 across the tile and the cast picks the texel holding the point:
        // u of 0.5 gives texel Width / 2. A point on the far edge would give Width itself, so the
        // cases stay inside.
        var w = control.GetPixel((int)(u * control.Width), (int)(v * control.Height));
        float[] weights = [w.R, w.G, w.B, w.A];
        // The channel order R, G, B, A has to match the SlopeLayers numbers, because the index of
        // the largest weight is compared with them directly.
        Assert.Equal(layer, Array.IndexOf(weights, weights.Max()));
    }

    /// <summary>
    /// normalY is the cosine of the slope angle, and W is the rock weight. The first and last calls
    /// differ only in x, 60 on the bank against 0 on the track, so steepness alone cannot explain
    /// the change from 1 to 0.
    /// </summary>
    [Fact]
    public void TestRockTakesOverOnlyWhereTheBankIsSteep()
    {
        Assert.Equal(1f, SlopeSplat.Weights(60f, 300f, 0f, 0f, normalY: 0.6f).W, 3); // 53°
        Assert.Equal(0f, SlopeSplat.Weights(60f, 300f, 0f, 0f, normalY: 0.97f).W, 3); // 14°
        // The groomed track never turns to rock, however steep.
        Assert.Equal(0f, SlopeSplat.Weights(0f, 300f, 0f, 0f, normalY: 0.6f).W, 3);
    }
}
