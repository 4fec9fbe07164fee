/*
 * Checks the rules a mesh keeps between its vertices, triangles, UVs and normals, and that
 * pictures survive PNG encoding while damaged PNG data is refused. The mesh tests start from a
 * small shape, change one part and look at which other parts are kept, dropped or recalculated.
 * Normals are compared with a plain reference calculation or with those of a freshly built mesh.
 * The PNG tests encode a picture, then decode it as it is or after patching bytes of its header
 * through the helpers at the end.
 */
using System.Numerics;
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class MeshAndImageTests : WorldTest
{
    static Mesh Triangle()
    {
        var m = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        // Set after the vertices, because the indices are checked against the vertex count.
        m.Triangles = new[] { 0, 1, 2 };
        return m;
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    public void AMeshRefusesAUvChannelOfTheWrongLength(int channel, int length)
    {
        var m = Triangle();
        var ex = Assert.Throws<ArgumentException>(() => m.SetUVs(channel, new Vector2[length]));
        Assert.Contains("3 vertices", ex.Message);
        // A refused array leaves the channel as it was, here empty.
        Assert.Equal(0, m.UvSpan(channel).Length);
        m.SetUVs(channel, new Vector2[3]);
        Assert.Equal(3, m.UvSpan(channel).Length);
        // The length fits, so it is the channel number that is refused; 0 to 2 are accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetUVs(3, new Vector2[3]));
    }

    [Fact]
    public void AMeshRefusesBadNormalsAndTriangles()
    {
        var m = Triangle();
        Assert.Throws<ArgumentException>(() => m.Normals = new Vector3[2]);
        // Refused in turn: a count that is no multiple of three, an index past the last vertex, 2,
        // and a negative index.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, -1, 2 });
    }

    [Fact]
    public void ChangingTheVertexCountDropsChannelsThatNoLongerFit()
    {
        var m = Triangle();
        m.Uv = new Vector2[3];
        m.RecalculateNormals();
        int version = m.Version;

        // Going from 3 to 2 vertices leaves three UVs and three normals that match no vertex
        // count, so both come out empty.
        m.Vertices = new[] { Vector3.Zero, Vector3.UnitX };

        Assert.Equal(0, m.UvSpan(0).Length);
        Assert.Equal(0, m.NormalSpan.Length);
        Assert.Equal(0, m.TriangleSpan.Length); // it pointed at a vertex that is gone
        Assert.True(m.Version > version);

        m.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One });
        m.Triangles = new[] { 0, 1, 2, 2, 1, 3 };
        m.SetVertices(new[] { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector3.One }); // same count: all kept
        Assert.Equal(6, m.TriangleSpan.Length);
    }

    [Fact]
    public void NormalsFollowTheWinding()
    {
        // Seen from the camera (looking along +z, x right, y up) 0 -> x -> y turns counter-clockwise:
        // its normal points away from the viewer; the clockwise order faces the viewer.
        var m = Triangle();
        // The cross product of the edges x and y is +z; swapping the last two corners below gives
        // -z.
        m.RecalculateNormals();
        foreach (var n in m.NormalSpan) Assert.Equal(new Vector3(0, 0, 1), n);
        m.Triangles = new[] { 0, 2, 1 };
        m.RecalculateNormals();
        foreach (var n in m.NormalSpan) Assert.Equal(new Vector3(0, 0, -1), n);
    }

    // A sheet's triangles each own their corners, which takes a shorter way; shared corners, a
    // degenerate triangle and a refresh after moving must come out as the summed normals do.
    [Fact]
    public void NormalsAreTheNormalisedSumsWhetherCornersAreSharedOrOwned()
    {
        // A fixed seed gives the same points on each run, so a failure can be repeated.
        var rng = new Random(3);
        Vector3 R() => new(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * -0.01f);
        // The reference: each triangle adds its unnormalised cross product to its three corners,
        // so larger triangles weigh more. A sum with a squared length of 1e-20 or less becomes (0,
        // 0, -1), as for the flat triangle, whose edges are zero.
        static Vector3[] Summed(Vector3[] v, int[] t)
        {
            var n = new Vector3[v.Length];
            for (int i = 0; i < t.Length; i += 3)
            {
                var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
            }
            return n.Select(x => x.LengthSquared() > 1e-20f ? Vector3.Normalize(x) : new Vector3(0, 0, -1)).ToArray();
        }
        var owned = Enumerable.Range(0, 30).Select(_ => R()).ToArray();
        owned[3] = owned[4] = owned[5];                                   // a flat triangle
        // Corners owned in index order, corners owned in reverse order, and five vertices shared
        // by three triangles.
        var cases = new (Vector3[] v, int[] t)[]
        {
            (owned, Enumerable.Range(0, 30).ToArray()),
            (owned, Enumerable.Range(0, 30).Reverse().ToArray()),
            (Enumerable.Range(0, 5).Select(_ => R()).ToArray(), new[] { 0, 1, 2, 2, 1, 3, 3, 1, 4 }),
        };
        foreach (var (v, t) in cases)
        {
            var m = new Mesh { Vertices = v, Triangles = t };
            m.RecalculateNormals();
            // The comparison has no tolerance, so even a changed order of the float additions can
            // fail it.
            Assert.Equal(Summed(v, t), m.NormalSpan.ToArray());
            // Each point gets its own shift, so the three equal corners of the flat triangle come
            // apart here.
            var moved = v.Select(p => p + R() * 0.1f).ToArray();
            m.SetVertices(moved);
            m.RecalculateNormals();
            Assert.Equal(Summed(moved, t), m.NormalSpan.ToArray());
        }
    }

    // Normals that follow the positions are read without a recalculation: after every move, every
    // new triangle list and a new vertex count they must be what a recalculation gives; reading them
    // is no change the host must upload again; normals set by hand stop the following.
    [Fact]
    public void FollowedNormalsAreTheRecalculatedOnesOfTheCurrentShape()
    {
        var rng = new Random(5);
        Vector3[] Points(int n) => Enumerable.Range(0, n).Select(_ => new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle() * -0.1f)).ToArray();
        static Vector3[] Recalculated(Vector3[] v, int[] t)
        {
            var m = new Mesh { Vertices = v, Triangles = t };
            m.RecalculateNormals();
            return m.NormalSpan.ToArray();
        }
        var tris = new[] { 0, 1, 2, 2, 1, 3 };
        var v = Points(4);
        var followed = new Mesh { Vertices = v, Triangles = tris, NormalsFollowVertices = true };
        Assert.Equal(Recalculated(v, tris), followed.NormalSpan.ToArray());
        for (int step = 0; step < 3; step++)
        {
            v = Points(4);
            followed.SetVertices(v);
            // Taken after the move and before the read, so the check below sees a version change
            // caused by reading.
            int version = followed.Version;
            Assert.Equal(Recalculated(v, tris), followed.Normals);
            Assert.Equal(version, followed.Version);
        }
        // Both triangles are turned round, so normals kept from the old list would point the other
        // way.
        tris = new[] { 0, 2, 1, 1, 2, 3 };
        followed.Triangles = tris;
        Assert.Equal(Recalculated(v, tris), followed.NormalSpan.ToArray());
        v = Points(6);
        // Has to come before the new triangles, whose index 5 needs six vertices.
        followed.SetVertices(v);
        tris = new[] { 0, 1, 2, 3, 4, 5 };
        followed.Triangles = tris;
        Assert.Equal(Recalculated(v, tris), followed.NormalSpan.ToArray());

        var byHand = Enumerable.Repeat(Vector3.UnitX, 6).ToArray();
        followed.Normals = byHand;
        // Six points again, since another vertex count would drop the normals set by hand.
        followed.SetVertices(Points(6));
        Assert.False(followed.NormalsFollowVertices);
        Assert.Equal(byHand, followed.NormalSpan.ToArray());
    }

    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheBottomRowFirst()
    {
        // Unequal sides reveal swapped dimensions; red follows x and green follows y, so no two
        // pixels are alike.
        var t = new Texture2D(5, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                t.SetPixel32(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(x * y * 10), (byte)(255 - x * 20)));

        var png = t.EncodeToPng();
        var back = Texture2D.FromPng(png);

        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
        // The first row in the file is the top of the picture.
        var raw = Png.Decode(png, out _, out _);
        // Decode returns the bottom row first: index 10 is x 0, y 2, which was given green 2 * 100
        // = 200 and alpha 255.
        Assert.Equal(new Color32(0, 200, 0, 255), raw[2 * 5]);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not png")]
    [InlineData("truncated")]
    [InlineData("bad size")]
    [InlineData("huge size over a few bytes")]
    [InlineData("chunk length past the end")]
    [InlineData("short header")]
    public void PngRefusesDamagedData(string damage)
    {
        // A valid picture to damage. The "bad size" case has no arm of its own and falls to the
        // last one, which sets the width to 0.
        var good = Texture2D.Solid(4, 4, Color.Red).EncodeToPng();
        byte[] data = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "not png" => System.Text.Encoding.ASCII.GetBytes("GIF89a and more"),
            "truncated" => good[..(good.Length - 20)],
            "huge size over a few bytes" => WithHeight(WithWidth(good, 16384), 16384),
            "chunk length past the end" => WithChunkLength(good, int.MaxValue - 4),
            "short header" => WithChunkLength(good, 4),
            _ => WithWidth(good, 0),
        };
        // The count covers this thread. A header claiming 16384 x 16384 means 268,435,456 pixels,
        // so a buffer sized from it would break the limit below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => Png.Decode(data, out _, out _));
        // A claimed size is not believed before the data is there to back it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }

    /// <summary>
    /// The height stands at byte 20, right after the width, as a big-endian number. Cloning leaves
    /// the caller's array unchanged, so the helpers can be chained.
    /// </summary>
    static byte[] WithHeight(byte[] png, int height)
    {
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }

    /// <summary>
    /// Byte 8, after the signature, starts the length of the header chunk, normally 13. A length of
    /// 4 cannot hold the header's fields; int.MaxValue - 4 reaches far past the data, and adding 8
    /// bytes for type and checksum to it would overflow an int.
    /// </summary>
    static byte[] WithChunkLength(byte[] png, int length)
    {
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(8), length);
        return copy;
    }

    /// <summary>
    /// The width stands at byte 16: 8 bytes of signature, then 4 of chunk length and 4 of chunk
    /// type.
    /// </summary>
    static byte[] WithWidth(byte[] png, int width)
    {
        var copy = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        return copy;
    }
}
