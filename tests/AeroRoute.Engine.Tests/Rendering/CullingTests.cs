/*
 * Checks which renderers a camera's draw list holds, in what order, and at which level of detail.
 * Most tests place boxes in a TestHost, call RenderFixtures.Cull for one camera and inspect the
 * list it returns. A list describes the scene as it was at that call, so the tests cull again
 * after each change they want to see. Two tests run whole frames instead, to see what the headless
 * render server keeps for its cameras and how it answers a screenshot request, and one looks only
 * at world bounds.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

public class CullingTests
{
    [Fact]
    public void RenderersOutsideTheViewAreCulled()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        var mat = new Material();
        var ahead = RenderFixtures.Box(t.Host, "ahead", new Vector3(0, 0, 20), mat);
        var behind = RenderFixtures.Box(t.Host, "behind", new Vector3(0, 0, -20), mat);
        // At 20 units ahead the view reaches 20 × tan 30° × 16/9 ≈ 20.5 to each side, so a box at
        // −60 is well outside.
        var wide = RenderFixtures.Box(t.Host, "far left", new Vector3(-60, 0, 20), mat);
        var beyond = RenderFixtures.Box(t.Host, "beyond the far clip", new Vector3(0, 0, cam.FarClip + 100), mat);
        var straddling = RenderFixtures.Box(t.Host, "on the left edge", new Vector3(-20.5f, 0, 20), mat);
        // Scaled to 4 units, the box spans x from −22.5 to −18.5 and crosses the left edge near
        // −20.5. Culling must keep a box that is only partly in view.
        straddling.Transform.LocalScale = new Vector3(4, 4, 4);

        var list = RenderFixtures.Cull(t.Host, cam);
        Assert.True(list.Contains(ahead));
        Assert.True(list.Contains(straddling));
        Assert.False(list.Contains(behind));
        Assert.False(list.Contains(wide));
        Assert.False(list.Contains(beyond));

        // Turning round swaps them.
        cam.Transform.LookAt(new Vector3(0, 0, -100));
        list = RenderFixtures.Cull(t.Host, cam);
        Assert.True(list.Contains(behind));
        Assert.False(list.Contains(ahead));
    }

    /// <summary>
    /// Five boxes stand straight ahead of the camera, each ruled out by one different cause, so the
    /// first list must be empty. Lifting four of the causes brings back exactly four boxes.
    /// </summary>
    [Fact]
    public void CullingMaskLayerDistanceAndActivityDecideToo()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        var mat = new Material();
        var ui = RenderFixtures.Box(t.Host, "ui", new Vector3(0, 0, 10), mat);
        ui.SceneObject.Layer = Layers.UI;
        var far = RenderFixtures.Box(t.Host, "far", new Vector3(0, 0, 900), mat);
        // The layer number is also the index into LayerCullDistances below, so the two must stay
        // equal.
        far.SceneObject.Layer = 12;
        var off = RenderFixtures.Box(t.Host, "disabled", new Vector3(0, 0, 10), mat);
        off.Enabled = false;
        var hidden = RenderFixtures.Box(t.Host, "inactive", new Vector3(0, 0, 10), mat);
        hidden.SceneObject.SetActive(false);
        var noMaterial = RenderFixtures.Box(t.Host, "no material", new Vector3(0, 0, 10), mat);
        noMaterial.SharedMaterial = null;

        // Every layer bit is set except the UI one, which hides only the box on that layer.
        cam.CullingMask = ~(1 << Layers.UI);
        // The box is 900 away, past this limit of 500 for its layer, though still inside the
        // camera's far clip.
        cam.LayerCullDistances[12] = 500f;
        var list = RenderFixtures.Cull(t.Host, cam);
        Assert.Equal(0, list.Count);

        cam.CullingMask = -1;
        // Zero means no limit for the layer, not a limit at distance zero: the box 900 away is
        // drawn again.
        cam.LayerCullDistances[12] = 0f;
        off.Enabled = true;
        hidden.SceneObject.SetActive(true);
        list = RenderFixtures.Cull(t.Host, cam);
        // These are ui, far, disabled and inactive. The box without a material stays out, since
        // there is nothing to draw it with.
        Assert.Equal(4, list.Count);
        Assert.False(list.Contains(noMaterial));
    }

    /// <summary>
    /// The boxes are created in mixed order, so the expected sequence can only come from sorting.
    /// The queue decides first, and distance only within a queue: nearest first for opaque boxes,
    /// farthest first for transparent ones so that they blend over what lies behind them.
    /// </summary>
    [Fact]
    public void QueuesDrawInOrderOpaqueFrontToBackTransparentBackToFront()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        var opaque = new Material();
        var sky = new Material(ShaderCatalog.UnlitTransparent) { RenderQueue = ShaderCatalog.QueueSky };
        var glass = new Material(ShaderCatalog.UnlitTransparent);
        var o30 = RenderFixtures.Box(t.Host, "o30", new Vector3(0, 0, 30), opaque);
        var g10 = RenderFixtures.Box(t.Host, "g10", new Vector3(1, 0, 10), glass);
        var o10 = RenderFixtures.Box(t.Host, "o10", new Vector3(0, 1, 10), opaque);
        // The nearest box of all, yet it draws fourth, because its queue puts it after the opaque
        // boxes and before the glass.
        var skyR = RenderFixtures.Box(t.Host, "sky", new Vector3(0, 0, 5), sky);
        var g40 = RenderFixtures.Box(t.Host, "g40", new Vector3(1, 0, 40), glass);
        var o20 = RenderFixtures.Box(t.Host, "o20", new Vector3(0, 1, 20), opaque);
        var g25 = RenderFixtures.Box(t.Host, "g25", new Vector3(1, 0, 25), glass);

        var list = RenderFixtures.Cull(t.Host, cam);
        var names = Enumerable.Range(0, list.Count).Select(i => list[i].Renderer!.Name).ToArray();
        Assert.Equal(new[] { "o10", "o20", "o30", "sky", "g40", "g25", "g10" }, names);
        Assert.Equal(ShaderCatalog.QueueSky, list[3].Queue);
        _ = (o30, g10, o10, skyR, g40, o20, g25);
    }

    [Fact]
    public void SubMeshesDrawWithTheirOwnMaterials()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        var mesh = RenderFixtures.Cube();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(mesh.Triangles[..18], 0);
        // The rest of the indices come from a fresh cube, so they don't depend on what
        // mesh.Triangles returns once sub-mesh 0 has been rewritten.
        mesh.SetTriangles(RenderFixtures.Cube().Triangles[18..], 1);
        var body = new Material();
        var window = new Material(ShaderCatalog.StandardTransparent);
        var r = RenderFixtures.Box(t.Host, "plane", new Vector3(0, 0, 10), body, mesh);
        // Materials pair with sub-meshes by index: body draws sub-mesh 0 and window draws sub-mesh
        // 1. One renderer therefore gives two entries in the list, and the transparent one sorts
        // last.
        r.SharedMaterials = new Material?[] { body, window };
        var list = RenderFixtures.Cull(t.Host, cam);
        Assert.Equal(2, list.Count);
        Assert.Same(body, list[0].Material);
        Assert.Equal(0, list[0].SubMesh);
        Assert.Same(window, list[1].Material);
        Assert.Equal(1, list[1].SubMesh);
    }

    [Fact]
    public void DetailGroupsSwitchLevelsByDistanceAndBias()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        var mat = new Material();
        var chunk = new SceneObject(t.Host, "chunk");
        chunk.Transform.Position = new Vector3(0, 0, 100);
        var fine = RenderFixtures.Box(t.Host, "fine", Vector3.Zero, mat);
        var coarse = RenderFixtures.Box(t.Host, "coarse", Vector3.Zero, mat);
        // With false the child keeps its local position of zero, so both boxes sit exactly on the
        // chunk and move with it.
        fine.Transform.SetParent(chunk.Transform, false);
        coarse.Transform.SetParent(chunk.Transform, false);
        var group = chunk.AddComponent<LodGroup>();
        // Each distance is the far limit of its level: fine up to 150, coarse from there to 400,
        // and nothing beyond. At 100 the group picks level 0, at 300 level 1.
        group.SetLevels(new[] { new LodLevel(150f, fine), new LodLevel(400f, coarse) });

        var list = RenderFixtures.Cull(t.Host, cam);
        Assert.True(list.Contains(fine));
        Assert.False(list.Contains(coarse));
        Assert.Equal(0, group.CurrentLevel);

        chunk.Transform.Position = new Vector3(0, 0, 300);
        list = RenderFixtures.Cull(t.Host, cam);
        Assert.False(list.Contains(fine));
        Assert.True(list.Contains(coarse));

        t.Host.Renderer.World.Quality.LodBias = 2.1f; // 150 × 2.1 = 315 m of fine detail
        list = RenderFixtures.Cull(t.Host, cam);
        Assert.True(list.Contains(fine));

        // The bias has to go back to 1 before the next step. At 2.1 the coarse level would reach
        // 400 × 2.1 = 840 and still draw at 600.
        t.Host.Renderer.World.Quality.LodBias = 1f;
        chunk.Transform.Position = new Vector3(0, 0, 600);
        list = RenderFixtures.Cull(t.Host, cam);
        Assert.Equal(0, list.Count);
        // −1 stands for no level at all, when the group is past its last distance.
        Assert.Equal(-1, group.CurrentLevel);

        group.Enabled = false; // without the group both levels draw
        list = RenderFixtures.Cull(t.Host, cam);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void ClonedDetailGroupSwitchesItsOwnRenderers()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        var mat = new Material();
        var chunk = new SceneObject(t.Host, "chunk");
        var fine = RenderFixtures.Box(t.Host, "fine", Vector3.Zero, mat);
        var coarse = RenderFixtures.Box(t.Host, "coarse", Vector3.Zero, mat);
        fine.Transform.SetParent(chunk.Transform, false);
        coarse.Transform.SetParent(chunk.Transform, false);
        chunk.AddComponent<LodGroup>().SetLevels(new[] { new LodLevel(150f, fine), new LodLevel(400f, coarse) });

        // Cloned after the levels are set, so the copy's group has to point at the copied
        // children. If it kept the first chunk's renderers, the two groups would switch the same
        // boxes at different distances.
        var copy = t.Host.Instantiate(chunk, null);
        chunk.Transform.Position = new Vector3(0, 0, 100);  // near: fine detail
        copy.Transform.Position = new Vector3(5, 0, 300);   // farther: coarse detail
        var copyGroup = copy.GetComponent<LodGroup>()!;
        // Checks the references themselves: each renderer named in the copy's levels must be a
        // child of the copy.
        Assert.All(copyGroup.Levels, l => Assert.All(l.Renderers, r => Assert.Same(copy, r.SceneObject.Parent)));

        var list = RenderFixtures.Cull(t.Host, cam);
        Assert.True(list.Contains(fine));
        Assert.False(list.Contains(coarse));
        Assert.True(list.Contains(copy.Find("coarse")!.GetComponent<MeshRenderer>()!));
        Assert.False(list.Contains(copy.Find("fine")!.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void HeadlessServerKeepsWhatEachCameraDrewInDepthOrder()
    {
        using var t = new TestHost();
        var server = (HeadlessRenderServer)t.Host.Renderer;
        var main = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        main.Depth = 1f;
        var overlayCam = new SceneObject(t.Host, "overlay camera").AddComponent<Camera>();
        // Lower depth draws first, so this camera comes before the main one although it was
        // created later.
        overlayCam.Depth = -1f;
        overlayCam.CullingMask = 1 << Layers.UI;
        var box = RenderFixtures.Box(t.Host, "box", new Vector3(0, 0, 10), new Material());

        t.Frame();
        Assert.Equal(new[] { overlayCam, main }, t.Host.Renderer.World.CamerasInDrawOrder);
        Assert.True(server.MainCameraList!.Contains(box));
        // The overlay camera sees only the UI layer and the box isn't on it. Its list exists but
        // is empty.
        Assert.Equal(0, server.ListFor(overlayCam)!.Count);
        Assert.True(box.IsVisible);

        box.Transform.Position = new Vector3(0, 0, -10);
        t.Frame();
        t.Frame();
        Assert.False(server.MainCameraList!.Contains(box));
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        using var t = new TestHost();
        var r = RenderFixtures.Box(t.Host, "box", new Vector3(10, 0, 0), new Material());
        Assert.Equal(new Vector3(10, 0, 0), r.Bounds.Center);
        r.Transform.LocalScale = new Vector3(2, 2, 2);
        r.Transform.Rotation = Mathf.Euler(0, 45, 0);
        // Bounds are aligned to the world axes, so turning a 2-unit cube by 45° about y widens
        // them to 2 × (cos 45° + sin 45°) = 2√2 ≈ 2.83. The height stays 2.
        Assert.Equal(2f * MathF.Sqrt(2f), r.Bounds.Size.X, 4);
        Assert.Equal(2f, r.Bounds.Size.Y, 4);
    }

    [Fact]
    public void HeadlessScreenshotIsRecordedReportedAndNotWritten()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.PrefsDir, "shot.png");
        ScreenshotRequest? finished = null;
        // Starts as true, so the False check below passes only if the handler really ran and
        // reported failure.
        bool ok = true;
        // Subscribed before the capture is requested, so the report can't be missed.
        t.Host.Renderer.ScreenshotFinished += (r, success) => { finished = r; ok = success; };
        Screenshots.CaptureSupersampled(t.Host, path, 4);
        t.Frame();
        var server = (HeadlessRenderServer)t.Host.Renderer;
        // Requests compare by value, so this checks both the path and the factor of 4, and that
        // one request was recorded.
        Assert.Equal(new ScreenshotRequest(path, 4), Assert.Single(server.ScreenshotRequests));
        Assert.Equal(path, finished!.Value.Path);
        Assert.False(ok);
        Assert.False(File.Exists(path));
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("shot.png") && l.Text.Contains("headless"));
    }
}
