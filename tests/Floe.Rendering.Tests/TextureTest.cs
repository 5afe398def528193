/*
 * Checks the pixel storage, sampling, sprite clamping and normal map code on small textures filled
 * in memory. Each test builds its own texture, so no state passes between them. Expected values
 * are worked out by hand, and colours that went through storage or blending are compared to two
 * decimals.
 */
using System.Numerics;
using Floe.Rendering;

namespace Floe.Rendering.Tests;

public class TextureTest
{
    /// <summary>
    /// R8 keeps only red and reads back green and blue as 0 and alpha as 1. Out of range input is
    /// clamped: 2 becomes 1, and both -1 and NaN become 0.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.Rgba32, 0.2f, 0.4f, 0.6f, 0.8f, 0.2f, 0.4f, 0.6f, 0.8f)]
    [InlineData(TextureFormat.R8, 0.2f, 0.4f, 0.6f, 0.8f, 0.2f, 0f, 0f, 1f)]
    [InlineData(TextureFormat.Rgba32, 2f, -1f, float.NaN, 1f, 1f, 0f, 0f, 1f)]
    public void TestPixelRoundTripKeepsWhatTheFormatStores(TextureFormat format, float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        var texture = new Texture2D(3, 2, format);
        texture.SetPixel(2, 1, new Color(r, g, b, a));
        var read = texture.GetPixel(2, 1);
        Assert.Equal(er, read.R, 2);
        Assert.Equal(eg, read.G, 2);
        Assert.Equal(eb, read.B, 2);
        Assert.Equal(ea, read.A, 2);
        Assert.Equal(0f, texture.GetPixel(0, 0).R);
    }

    [Fact]
    public void TestWritesOutsideAreIgnoredAndApplyBumpsVersion()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(-1, 0, Color.White);
        texture.SetPixel(0, 2, Color.White);
        Assert.All(texture.RawData.ToArray(), b => Assert.Equal(0, b));
        var before = texture.Version;
        texture.Apply();
        Assert.NotEqual(before, texture.Version);
    }

    [Fact]
    public void TestBilinearSampleBlendsNeighboursAndRowZeroIsBottom()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, Color.Black);
        texture.SetPixel(1, 0, Color.White);
        texture.SetPixel(0, 1, Color.Red);
        texture.SetPixel(1, 1, Color.Red);
        // Texel centres lie at 0.25 and 0.75, so this point is midway between black and white in
        // row 0 and takes nothing from the red row.
        Assert.Equal(0.5f, texture.Sample(0.5f, 0.25f).G, 2);
        Assert.Equal(1f, texture.Sample(0.5f, 1f).R, 2);
        Assert.Equal(0f, texture.Sample(0f, 1f).G, 2);
    }

    [Fact]
    public void TestSpriteRectAndBorderAreClampedToTheTexture()
    {
        var texture = new Texture2D(64, 32);
        // 48 + 32 passes the width of 64, so the rect loses 16. The border is then held between 0
        // and the rect's 16: 40 becomes 16 and -2 becomes 0.
        var sprite = new Sprite(texture, new Rect(48, 0, 32, 16), new Vector4(4, 40, -2, 8));
        Assert.Equal(new Rect(48, 0, 16, 16), sprite.Rect);
        Assert.Equal(new Vector4(4, 16, 0, 8), sprite.Border);
        Assert.Equal(new Rect(0.75f, 0f, 0.25f, 0.5f), sprite.UvRect);
        Assert.True(sprite.HasBorder);
        Assert.False(Sprite.Create(texture).HasBorder);
    }

    [Fact]
    public void TestANormalMapLeansAwayFromRisingHeightsAndWrapsAtTheEdges()
    {
        // Heights rise one step a texel along u and stay level along v, wrapping from the last column to the first.
        var heights = new Texture2D(8, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++) heights.SetPixel(x, y, new Color(x / 8f, 0f, 0f));
        // A step of 1/8 times strength 8 is a slope of 1, hence the normal (-1, 0, 1) before
        // normalising, stored as n * 0.5 + 0.5.
        var normals = TextureFactory.NormalMap(heights, strength: 8f);
        Assert.Equal(TextureWrapMode.Repeat, normals.WrapMode);
        var inside = normals.GetPixel(3, 1);
        var n = Vector3.Normalize(new Vector3(-1f, 0f, 1f));
        Assert.Equal(n.X * 0.5f + 0.5f, inside.R, 2);
        Assert.Equal(0.5f, inside.G, 2);
        Assert.Equal(n.Z * 0.5f + 0.5f, inside.B, 2);
        // The wrap from the top of the ramp back to its foot reads as a steep drop: the normal leans the other way.
        Assert.True(normals.GetPixel(0, 1).R > 0.5f);
        Assert.True(normals.GetPixel(7, 1).R > 0.5f);
    }
}
