/*
 * Checks that what is on the GPU follows the engine's meshes, materials and textures. Strip builds
 * meshes of a chosen size and Scene shows one in unlit colour; tests then render, alter the live
 * objects, render the same Runtime again and sample pixels. Others cover the choice of camera and
 * particles. The last test needs no window: it calls GpuMesh.SharedCorners directly and checks
 * which vertices it merges.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Desktop.Tests;

[Collection("window")]
public class MeshUploadTests(WindowFixture window)
{
    /// <summary>A flat strip of quads along X facing the camera at -Z, like a tyre mark seen from behind.</summary>
    private static Mesh Strip(int quads, float width, bool dynamic)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i < quads; i++)
        {
            // Quad i spans one equal share of the width, centred on x = 0: with 6 quads over 6
            // units, quad 0 runs from -3 to -2.
            float x0 = -width / 2 + i * width / quads, x1 = x0 + width / quads;
            int s = v.Count;
            v.Add(new Vector3(x0, -0.5f, 0)); v.Add(new Vector3(x0, 0.5f, 0)); v.Add(new Vector3(x1, 0.5f, 0)); v.Add(new Vector3(x1, -0.5f, 0));
            // Two triangles over the four corners just added. Quads share no vertices, so the mesh
            // has exactly 4 vertices and 6 indices per quad.
            idx.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        }
        var m = new Mesh("strip") { Vertices = v.ToArray(), Indices = idx.ToArray(), IsDynamic = dynamic };
        m.RecalculateNormals();
        m.MarkChanged();
        return m;
    }

    private static void Scene(Runtime rt, Mesh mesh, Color color)
    {
        TestScenes.PlainAir(rt);
        TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero);
        rt.CreateObject("Strip").AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Color = color, Unlit = true } });
    }

    [DisplayFact]
    public void DynamicMeshShowsItsNewTrianglesAfterAChange()
    {
        var mesh = Strip(1, 1, dynamic: true);
        var rt = new Runtime(new SceneCatalog().Add("t", r => Scene(r, mesh, Color.Red)));
        var first = window.Render(rt, 2);
        // Grow the mark to the right; the vertex buffers are refreshed in place.
        var grown = Strip(6, 6, dynamic: true);
        // The renderer keeps the same Mesh object and only its arrays are swapped, from 4 vertices
        // to 24. Normals must change along with the vertices to stay one per vertex, and
        // MarkChanged comes last so that it announces the complete set.
        mesh.Vertices = grown.Vertices; mesh.Normals = grown.Normals; mesh.Indices = grown.Indices;
        mesh.MarkChanged();
        var second = window.Render(rt, 1);
        Assert.True(IsRed(first.At(0.5f, 0.5f)));
        Assert.False(IsRed(first.At(0.7f, 0.5f)), "the short strip reaches too far");
        // The first strip ends at x = 0.5 and the grown one at x = 3, so this point is red only if
        // the new quads were drawn.
        Assert.True(IsRed(second.At(0.7f, 0.5f)), $"the grown strip is missing its new part: {second.At(0.7f, 0.5f)}");
        // And shrinking leaves nothing stale behind.
        var shrunk = Strip(1, 1, dynamic: true);
        mesh.Vertices = shrunk.Vertices; mesh.Normals = shrunk.Normals; mesh.Indices = shrunk.Indices;
        mesh.MarkChanged();
        var third = window.Render(rt, 1);
        Assert.False(IsRed(third.At(0.7f, 0.5f)), "old triangles stayed after the mesh shrank");
    }

    [DisplayFact]
    public void MeshOverSixtyFiveThousandVerticesDrawsWhole()
    {
        // 20 000 quads = 80 000 vertices: more than 16-bit indices can reach in one piece.
        var mesh = Strip(20000, 8, dynamic: false);
        var pic = window.Render(r => Scene(r, mesh, Color.Red));
        // 16-bit indices reach 65 536 vertices, or 16 384 quads, which is 82% of the strip from
        // the left. A cut-off mesh would therefore lose its right end, and the left sample guards
        // the other side.
        Assert.True(IsRed(pic.At(0.2f, 0.5f)) && IsRed(pic.At(0.8f, 0.5f)), "one end of the big mesh is missing");
    }

    [DisplayFact]
    public void ChangingOneObjectsTextureLeavesTheOtherAlone()
    {
        Texture2D Solid(Rgba32 c) { var t = new Texture2D(2, 2) { Smooth = false }; t.Fill(c); t.Apply(); return t; }
        // Both boxes use this one mesh and start with the same red texture, but each has its own
        // Material, which is what the test relies on.
        var shared = Shapes.Box(Vector3.One);
        MeshRenderer left = null!, right = null!;
        var rt = new Runtime(new SceneCatalog().Add("t", r =>
        {
            TestScenes.PlainAir(r);
            TestScenes.Camera(r, new Vector3(0, 0, -6), Vector3.Zero);
            var red = Solid(new Rgba32(255, 0, 0));
            left = r.CreateObject("L").At(new Vector3(-1.5f, 0, 0)).AddComponent(new MeshRenderer { Mesh = shared, Material = new Material { MainTexture = red, Unlit = true } });
            right = r.CreateObject("R").At(new Vector3(1.5f, 0, 0)).AddComponent(new MeshRenderer { Mesh = shared, Material = new Material { MainTexture = red, Unlit = true } });
        }));
        // This first render builds the scene, which assigns left and right, and draws both boxes
        // red before the change.
        window.Render(rt, 1);
        right.Material.MainTexture = Solid(new Rgba32(0, 0, 255));
        var pic = window.Render(rt, 1);
        // The samples lie 0.122 to either side of the middle, as the boxes stand at -1.5 and 1.5.
        Assert.True(IsRed(pic.At(0.378f, 0.5f)), $"left box is {pic.At(0.378f, 0.5f)}");
        Assert.True(pic.At(0.622f, 0.5f).B > 200, $"right box is {pic.At(0.622f, 0.5f)}");

        // Repainting a picture in place shows on the next frame.
        var tex = right.Material.MainTexture!;
        tex.Fill(new Rgba32(0, 255, 0));
        tex.Apply();
        pic = window.Render(rt, 1);
        Assert.True(pic.At(0.622f, 0.5f).G > 200 && pic.At(0.622f, 0.5f).B < 50, $"repainted box is {pic.At(0.622f, 0.5f)}");
    }

    [DisplayFact]
    public void CameraWithTheHighestDepthDrawsTheScene()
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Box(rt, new Vector3(0, 0, 0), Vector3.One, Color.Red);
            TestScenes.Box(rt, new Vector3(0, 0, 20), Vector3.One, Color.Blue);
            // Each camera has the other box hidden behind its own nearest one, so the centre
            // colour tells which camera drew. The deeper one is added last, at depth 5 against 0.
            TestScenes.Camera(rt, new Vector3(0, 0, -4), Vector3.Zero).Depth = 0;           // sees red
            TestScenes.Camera(rt, new Vector3(0, 0, 30), new Vector3(0, 0, 20)).Depth = 5; // sees blue
        });
        var c = pic.At(0.5f, 0.5f);
        Assert.True(c.B > c.R + 60, $"centre is {c}");
    }

    [DisplayFact]
    public void SmokePuffsDraw()
    {
        var empty = window.Render(rt => { TestScenes.PlainAir(rt); TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero); });
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero);
            // Start and end agree in colour and size, and nothing moves, so the puffs stay at the
            // emitter and look the same at whatever age they are drawn.
            var em = rt.CreateObject("Smoke").AddComponent(new ParticleEmitter
            {
                StartColor = new Color(1, 1, 1, 1), EndColor = new Color(1, 1, 1, 1), StartSize = 2, EndSize = 2, Spread = 0,
                StartVelocity = Vector3.Zero, Acceleration = Vector3.Zero, Lifetime = 10,
            });
            em.Emit(3);
        });
        // The 80 by 80 square surrounds the window's centre, where the emitter projects; 1000 of
        // its 6400 pixels must change.
        Assert.True(pic.CountDifferent(empty, 280, 140, 80, 80) > 1000, "no puff at the emitter");
    }

    /// <summary>
    /// Thresholds instead of exact values, so small differences in the drawn shade do not matter.
    /// </summary>
    private static bool IsRed(Raylib_cs.Color c) => c.R > 150 && c.G < 80 && c.B < 80;

    [Fact]
    public void Corners_that_differ_only_in_what_is_not_drawn_become_one_vertex()
    {
        // A cube's corner carries three copies, one per face (with its own normal and texture corner).
        var box = Shapes.Box(Vector3.One);
        // The result holds, for each vertex, the index of the vertex that stands in for it.
        // Normals are left out of the comparison, so a cube's 24 vertices come down to 8.
        var untextured = Rendering.GpuMesh.SharedCorners(box, colors: false, textured: false);
        Assert.Equal(8, untextured.Distinct().Count());
        for (int i = 0; i < box.Vertices.Length; i++) Assert.Equal(box.Vertices[i], box.Vertices[untextured[i]]);
        Assert.True(Rendering.GpuMesh.SharedCorners(box, colors: false, textured: true).Distinct().Count() > 8, "a textured cube lost its texture seams");

        // A colour seam keeps its copies while colours are drawn, and so does a texture seam while textures are.
        var seam = new Mesh("seam")
        {
            Vertices = new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX, Vector3.UnitX },
            Colors = new[] { new Rgba32(255, 0, 0), new Rgba32(0, 0, 255), new Rgba32(9, 9, 9), new Rgba32(9, 9, 9) },
            Uvs = new[] { Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One },
        };
        // Vertices 0 and 1 differ only in colour, 2 and 3 only in texture corner. With both drawn,
        // each one stands for itself.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Rendering.GpuMesh.SharedCorners(seam, colors: true, textured: true));
        // Without colours, vertex 1 falls back to 0; without textures, below, vertex 3 falls back
        // to 2.
        Assert.Equal(new[] { 0, 0, 2, 3 }, Rendering.GpuMesh.SharedCorners(seam, colors: false, textured: true));
        Assert.Equal(new[] { 0, 1, 2, 2 }, Rendering.GpuMesh.SharedCorners(seam, colors: true, textured: false));
    }
}
