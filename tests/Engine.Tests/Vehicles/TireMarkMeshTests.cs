/*
 * Checks how tyre marks are written into a fixed ring of mesh chunks. The first Extend for a wheel
 * opens a mark and each later one adds a quad from the previous point, until End breaks it. Chunks
 * are announced through ChunkCreated, so tests subscribe before laying or reserving anything, and
 * call Publish before reading the mesh contents.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class TireMarkMeshTests
{
    [Fact]
    public void Marks_fill_chunks_as_they_go_and_then_reuse_the_oldest()
    {
        var marks = new TireMarkMesh(wheels: 1, segmentsPerChunk: 8, chunks: 3);
        var created = new List<Mesh>();
        marks.ChunkCreated += created.Add;
        var p = Vector3.Zero;
        marks.Extend(0, p, Vector3.UnitY, 0.2f, 1f); // opens the mark: no quad yet
        Assert.Empty(created);
        // Three chunks of 8 quads, filled twice: 48 quads at half a metre each.
        for (int i = 0; i < 8 * 3 * 2; i++)
        {
            p += new Vector3(0, 0, 0.5f);
            marks.Extend(0, p, Vector3.UnitY, 0.2f, 1f);
        }
        marks.Publish();
        Assert.Equal(3, created.Count);
        // The count includes quads that have since been overwritten; only 24 fit at once.
        Assert.Equal(48, marks.SegmentsDrawn);
        // The second lap overwrote the first chunk (its last quad is now the 32nd, at 15.5 m), facing up.
        var first = created[0];
        Assert.Equal(15.5f, first.Vertices[^4].Z, 3);
        // The last two of these corners share the quad's starting edge and the first lies on its
        // far edge. Along crossed with across must point up, or the mark would face the ground.
        var normal = Vector3.Cross(first.Vertices[^2] - first.Vertices[^4], first.Vertices[^3] - first.Vertices[^4]);
        Assert.True(normal.Y > 0);
        Assert.InRange(Vector3.Distance(first.Vertices[^4], first.Vertices[^3]), 0.19f, 0.21f);
    }

    [Fact]
    public void A_reserved_first_chunk_makes_the_first_skid_allocate_nothing()
    {
        var marks = new TireMarkMesh(wheels: 1, segmentsPerChunk: 64, chunks: 2);
        var created = new List<Mesh>();
        marks.ChunkCreated += created.Add;
        marks.Reserve();
        Assert.Single(created);
        Assert.Equal(0, created[0].TriangleCount); // nothing drawn until a mark is laid
        var p = Vector3.Zero;
        marks.Extend(0, p, Vector3.UnitY, 0.2f, 1f);
        // The mark is already open and 32 quads fit in the reserved chunk of 64, so the loop needs
        // no new chunk. The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 32; i++) marks.Extend(0, p += new Vector3(0, 0, 0.5f), Vector3.UnitY, 0.2f, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(created);
    }

    [Fact]
    public void Only_written_quads_are_drawn_and_bound_the_chunk()
    {
        var marks = new TireMarkMesh(wheels: 1, segmentsPerChunk: 8, chunks: 2);
        Mesh? chunk = null;
        marks.ChunkCreated += m => chunk = m;
        // Far from the origin, so that unused vertices would show up in the bounds.
        var p = new Vector3(100, 0, 100);
        marks.Extend(0, p, Vector3.UnitY, 0.2f, 1f);
        for (int i = 0; i < 3; i++) marks.Extend(0, p += new Vector3(0, 0, 1), Vector3.UnitY, 0.2f, 1f);
        marks.Publish();
        Assert.NotNull(chunk);
        // Two triangles make one quad; three steps of 1 m reach from z = 100 to 103.
        Assert.Equal(3, chunk!.TriangleCount / 2);
        // The unused room (all at the origin) must not stretch the bounds over to it.
        Assert.InRange(chunk.BoundsMin.Z, 99.9f, 100.1f);
        Assert.InRange(chunk.BoundsMax.Z, 102.9f, 103.1f);
    }

    [Fact]
    public void An_ended_mark_leaves_a_gap_before_the_next_one()
    {
        var marks = new TireMarkMesh(wheels: 1, segmentsPerChunk: 8, chunks: 1);
        marks.Extend(0, Vector3.Zero, Vector3.UnitY, 0.2f, 1f);
        marks.Extend(0, new Vector3(0, 0, 1), Vector3.UnitY, 0.2f, 1f);
        marks.End(0);
        // After End this call only opens a new mark. Joining it to the old one would draw a quad
        // across the gap from z = 1 to z = 5.
        marks.Extend(0, new Vector3(0, 0, 5), Vector3.UnitY, 0.2f, 1f);
        Assert.Equal(1, marks.SegmentsDrawn);
        marks.Extend(0, new Vector3(0, 0, 6), Vector3.UnitY, 0.2f, 1f);
        Assert.Equal(2, marks.SegmentsDrawn);
    }
}
