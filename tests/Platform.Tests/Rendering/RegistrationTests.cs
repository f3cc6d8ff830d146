/*
 * Checks how renderers, cameras and lights enter and leave the engine's render lists, and what
 * those lists are used to work out: the main camera, the sun, world bounds and per-renderer
 * materials. Each test opens its own Engine before it makes a scene object, because objects are
 * not handed an engine yet must show up in this one. Changes are made through the public
 * properties and read back at once, with no frame stepped in between.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Rendering;

public class RegistrationTests
{
    /// <summary>
    /// The parent is attached before the component is added, and the mesh is set only afterwards,
    /// so a renderer joins the list while it still has no mesh.
    /// </summary>
    private static MeshRenderer Renderer(string name, SceneObject? parent = null)
    {
        var go = new SceneObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(Vector3.One, Color32.White);
        return r;
    }

    /// <summary>
    /// Takes a snapshot, so later changes do not alter an array already read. Tests with several
    /// renderers sort it by name, since removal can reorder the list.
    /// </summary>
    private static MeshRenderer[] Live(Engine e) => e.Render.Renderers.ToArray();

    [Fact]
    public void RenderersJoinOnEnableAndLeaveOnDisableDeactivateAndDestroy()
    {
        using var e = new Engine();
        var parent = new SceneObject("parent");
        var a = Renderer("a", parent);
        var b = Renderer("b");
        var c = Renderer("c");
        Assert.Equal(new[] { a, b, c }, Live(e).OrderBy(r => r.name));

        a.Enabled = false;
        Assert.DoesNotContain(a, Live(e));
        a.Enabled = true;
        Assert.Contains(a, Live(e));

        // The renderer's own Enabled stays true here; only an ancestor is switched off, so this
        // covers the inherited state apart from the component's switch.
        parent.SetActive(false);
        Assert.DoesNotContain(a, Live(e));
        parent.SetActive(true);
        Assert.Contains(a, Live(e));

        // Two routes out of the list: b goes with its whole object, while c loses only the
        // component and its object stays.
        SceneObject.Destroy(b.gameObject);
        SceneObject.Destroy(c);
        Assert.Equal(new[] { a }, Live(e));
    }

    [Fact]
    public void RemovingFromTheMiddleKeepsTheOthersRemovable()
    {
        // Swap-removal moves the last renderer into the hole; its slot must follow it.
        using var e = new Engine();
        var rs = Enumerable.Range(0, 5).Select(i => Renderer($"r{i}")).ToArray();
        // With slots r0 to r4, removing r1 puts r4 into slot 1. Removing r4 must then clear slot
        // 1, not its old slot 4; r3 moves in there, and removing r0 brings r2 to the front, which
        // leaves r2 and r3.
        rs[1].Enabled = false;
        rs[4].Enabled = false;
        rs[0].Enabled = false;
        Assert.Equal(new[] { "r2", "r3" }, Live(e).Select(r => r.name).OrderBy(n => n));
        rs[3].Enabled = false;
        rs[2].Enabled = false;
        Assert.Empty(Live(e));
        // A renderer that was moved and then removed must be able to join again, even when the
        // list has become empty.
        rs[4].Enabled = true;
        Assert.Equal(new[] { rs[4] }, Live(e));
    }

    [Fact]
    public void ACopyRegistersOnItsOwnAndLeavesTheOriginalInPlace()
    {
        using var e = new Engine();
        var original = Renderer("original");
        var copy = SceneObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(2, Live(e).Length);
        // Disabling the copy must not take out the original, which would happen if the clone
        // carried over the original's place in the list. The mesh itself stays shared by
        // reference.
        copy.Enabled = false;
        Assert.Equal(new[] { original }, Live(e));
        Assert.Same(original.mesh, copy.mesh);
    }

    [Fact]
    public void RenderersMadeInsideASceneBuildRegisterWhenItEnds()
    {
        using var e = new Engine();
        MeshRenderer r;
        using (e.BuildScope())
        {
            r = Renderer("deferred");
            // Enabling is held back while the scope is open, so the list stays empty until the
            // scope is disposed.
            Assert.Empty(Live(e));
        }
        Assert.Equal(new[] { r }, Live(e));
    }

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheLowestDepth()
    {
        using var e = new Engine();
        Camera Cam(string name, float depth, string tag = SceneObject.Untagged)
        {
            // The tag is set before the camera component exists, whereas depth is set after it has
            // been added.
            var c = new SceneObject(name) { tag = tag }.AddComponent<Camera>();
            c.depth = depth;
            return c;
        }
        var overlay = Cam("overlay", 5);
        var back = Cam("back", -1);
        Assert.Same(back, Camera.main);
        // Depth 3 is not the lowest, as back has -1, so only the tag can make this camera win.
        var tagged = Cam("tagged", 3, Camera.MainCameraTag);
        Assert.Same(tagged, Camera.main);
        tagged.Enabled = false;
        Assert.Same(back, Camera.main);

        // The list runs from low to high depth and leaves out the disabled tagged camera.
        Assert.Equal(new[] { back, overlay }, e.Render.Cameras.ToArray());
        // Raising back from -1 to 10 puts it behind overlay at 5, so the order has to follow later
        // depth changes.
        back.depth = 10;
        Assert.Equal(new[] { overlay, back }, e.Render.Cameras.ToArray());
        SceneObject.Destroy(overlay.gameObject);
        SceneObject.Destroy(back.gameObject);
        // The tagged camera still exists but is disabled, so it does not count as main.
        Assert.Null(Camera.main);
    }

    [Fact]
    public void SunIsTheBrightestEnabledLightAndItsForwardIsTheDirection()
    {
        using var e = new Engine();
        Assert.Null(e.Render.Sun);
        // With no light in the scene the direction comes from the settings, normalised.
        Assert.Equal(Vector3.Normalize(e.Render.Settings.sunDirection), e.Render.SunDirection);
        var dim = new SceneObject("dim").AddComponent<Light>();
        dim.intensity = 0.3f;
        var bright = new SceneObject("bright").AddComponent<Light>();
        bright.intensity = 1.2f;
        bright.transform.Rotation = Rotation.Euler(90, 0, 0);
        Assert.Same(bright, e.Render.Sun);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), e.Render.SunDirection) < 1e-5f, "pitched 90 degrees down");
        // The next brightest light takes over before the settings are used again.
        bright.Enabled = false;
        Assert.Same(dim, e.Render.Sun);
    }

    [Fact]
    public void WorldBoundsFollowTheParentAndTheMesh()
    {
        using var e = new Engine();
        var parent = new SceneObject("parent");
        var r = Renderer("child", parent);
        r.transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), r.bounds.center);

        // Moving only the parent must still refresh the child's cached box.
        parent.transform.Position = new Vector3(0, 10, 0);
        Assert.Equal(new Vector3(1, 10, 0), r.bounds.center);
        parent.transform.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale doubles the child's local offset of 1 as well as the unit box, whose
        // half size goes from 0.5 to 1.
        Assert.Equal(new Vector3(2, 10, 0), r.bounds.center);
        Assert.Equal(new Vector3(1, 1, 1), r.bounds.extents);

        parent.transform.Rotation = Rotation.Euler(0, 45, 0);
        // A square of half size 1 turned by 45 degrees needs an axis-aligned half width of cos 45
        // + sin 45, about 1.4142.
        Assert.Equal(MathF.Sqrt(2f), r.bounds.extents.X, 4);

        // The mesh is refilled in place, so neither the renderer nor a transform is touched and
        // the cached box must notice the new content. The triangle is 4 tall, 8 after the parent's
        // scale, which gives a half height of 4.
        r.mesh!.Set([new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(0, 4, 0)], null, null, null, [0, 1, 2]);
        Assert.True(r.bounds.extents.Y > 3.9f, $"{r.bounds}");
    }

    [Fact]
    public void OwnMaterialIsACopyTheSharedOneIsNot()
    {
        using var e = new Engine();
        var shared = new Material("shared", Color.White);
        var a = Renderer("a"); a.material = shared;
        var b = Renderer("b"); b.material = shared;
        var own = a.GetOwnMaterial();
        own.color = Color.Red;
        // The first call puts the copy on the renderer and later calls return that same copy, so a
        // keeps one material of its own while b still sees the white shared one.
        Assert.Same(own, a.GetOwnMaterial());
        Assert.Equal(Color.White, b.material!.color);
        Assert.Equal(Color.Red, a.material!.color);
    }
}
