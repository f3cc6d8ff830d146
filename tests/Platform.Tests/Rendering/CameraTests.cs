/*
 * Checks the camera's mapping between world and screen, its projection matrix and its view
 * frustum. Setup makes an engine with a given screen size and a placed camera; each test takes
 * over that engine and disposes it. World points are projected and compared with pixel positions,
 * or pixels are turned into rays and projected back. Screen y grows downwards, and the third
 * coordinate is depth along the view axis, negative behind the camera.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Hands the engine back undisposed, so the caller must keep it alive while it uses the camera
    /// and dispose it afterwards.
    /// </summary>
    private static (Engine engine, Camera cam) Setup(Vector2 screen, Vector3 pos, Quaternion rot)
    {
        var e = new Engine();
        e.Input.ScreenSize = screen;
        var go = new SceneObject("cam");
        var cam = go.AddComponent<Camera>();
        go.transform.SetPositionAndRotation(pos, rot);
        return (e, cam);
    }

    [Fact]
    public void PointStraightAheadLandsOnTheScreenCentre()
    {
        var (e, cam) = Setup(new Vector2(540, 960), new Vector3(3, 4, 5), Rotation.Euler(20, 70, 0));
        // With using, _ is a real variable and not a discard, so the engine is disposed when the
        // test ends.
        using var _ = e;
        // Twelve units along Forward is the screen centre for any pose, so an error in the pitch,
        // yaw or offset would move the point off (270, 480).
        var p = cam.WorldToScreenPoint(cam.transform.Position + cam.transform.Forward * 12f);
        Assert.Equal(270f, p.X, 3);
        Assert.Equal(480f, p.Y, 3);
        Assert.Equal(12f, p.Z, 3);
    }

    public static TheoryData<float, float, float, string> Offsets => new()
    {
        // Camera at the origin looking down +z, screen y down.
        { 2f, 0f, 10f, "right" },
        { -2f, 0f, 10f, "left" },
        { 0f, 2f, 10f, "up" },
        { 0f, -2f, 10f, "down" },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void OffsetsLandOnTheMatchingSide(float x, float y, float z, string side)
    {
        var (e, cam) = Setup(new Vector2(540, 960), Vector3.Zero, Quaternion.Identity);
        using var _ = e;
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // The right and up cases also check that the other coordinate stays centred, which would
        // expose swapped or mixed axes.
        switch (side)
        {
            case "right": Assert.True(p.X > 270f, $"{p}"); Assert.Equal(480f, p.Y, 3); break;
            case "left": Assert.True(p.X < 270f, $"{p}"); break;
            case "up": Assert.True(p.Y < 480f, $"{p}"); Assert.Equal(270f, p.X, 3); break;
            case "down": Assert.True(p.Y > 480f, $"{p}"); break;
        }
    }

    [Fact]
    public void VerticalFieldOfViewMapsToTheScreenEdges()
    {
        // A point on the upper edge of a 60 degree view sits at tan(30) * z above the axis.
        var (e, cam) = Setup(new Vector2(540, 960), Vector3.Zero, Quaternion.Identity);
        using var _ = e;
        // For z = 10 the upper edge is at h = 5.77; times the aspect 540/960 = 0.5625 it gives a
        // right edge at 3.25.
        float z = 10f, h = MathF.Tan(30f * Mathf.Deg2Rad) * z;
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, h, z)).Y, 2);
        // Horizontally the edge follows the aspect ratio.
        Assert.Equal(540f, cam.WorldToScreenPoint(new Vector3(h * 540f / 960f, 0, z)).X, 2);
    }

    [Fact]
    public void YawedCameraSeesItsRightSide()
    {
        // Turned to look down +x, the camera's right is -z.
        var (e, cam) = Setup(new Vector2(540, 960), Vector3.Zero, Rotation.Euler(0, 90, 0));
        using var _ = e;
        // The point lies 10 ahead and 2 to the right; a yaw of the wrong sign would put it behind
        // the camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 270f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-10, 0, 0)).Z < 0f, "a point behind reports negative depth");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 700f)]
    public void RayThroughAPixelPassesThroughThePointThatProjectsThere(float sx, float sy)
    {
        var (e, cam) = Setup(new Vector2(540, 960), new Vector3(1, 2, 3), Rotation.Euler(-10, 30, 5));
        using var _ = e;
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(cam.nearClipPlane, cam.WorldToScreenPoint(ray.origin).Z, 3);
        var far = ray.GetPoint(50f);
        var back = cam.WorldToScreenPoint(far);
        // One decimal only: turning a point 50 units out back into pixels magnifies float
        // rounding.
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        // Uses the projected depth and not 50, because an off-centre ray runs obliquely and gains
        // less depth than length.
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, back.Z));
        Assert.True(Vector3.Distance(world, far) < 1e-2f, $"{world} vs {far}");
    }

    [Fact]
    public void ScreenSizeComesFromTheEngineInput()
    {
        var (e, cam) = Setup(new Vector2(1080, 1920), Vector3.Zero, Quaternion.Identity);
        using var _ = e;
        Assert.Equal(new Vector2(540, 960), new Vector2(cam.WorldToScreenPoint(Vector3.UnitZ * 5).X, cam.WorldToScreenPoint(Vector3.UnitZ * 5).Y));
        e.Input.ScreenSize = new Vector2(400, 300);
        // The aspect follows the new size at once, so the camera must read the engine's value when
        // asked and not keep the one from Setup.
        Assert.Equal(400f / 300f, cam.aspect, 5);
    }

    [Fact]
    public void ProjectionPutsNearAndFarPlanesAtTheClipDepthLimits()
    {
        var (e, cam) = Setup(new Vector2(540, 960), Vector3.Zero, Quaternion.Identity);
        using var _ = e;
        var proj = cam.GetProjectionMatrix(0.5625f);
        // Projects a point on the view axis and divides by W to get normalised depth, which the
        // matrix maps to -1 at the near plane and 1 at the far plane.
        float Ndc(float z)
        {
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), proj);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Ndc(cam.nearClipPlane), 4);
        // Looser than the near check, as depth values crowd together near the far plane and lose
        // precision.
        Assert.Equal(1f, Ndc(cam.farClipPlane), 3);
        Assert.True(Ndc(100f) < Ndc(200f), "depth grows with distance");
    }

    [Fact]
    public void FrustumKeepsWhatIsInViewAndDropsTheRest()
    {
        var (e, cam) = Setup(new Vector2(540, 960), Vector3.Zero, Quaternion.Identity);
        using var _ = e;
        // Must be set before GetFrustum, as the cases at z = 995 and 1100 are chosen around a far
        // plane at 1000.
        cam.farClipPlane = 1000f;
        var f = cam.GetFrustum(cam.aspect);
        var cases = new (Vector3 centre, float half, bool visible)[]
        {
            (new(0, 0, 10), 1f, true),
            (new(0, 0, -10), 1f, false),           // behind
            (new(0, 0, 1100), 1f, false),          // past the far plane
            (new(0, 0, 995), 10f, true),           // straddles the far plane
            (new(40, 0, 10), 1f, false),           // off to the right
            (new(4f, 0, 10), 1.5f, true),          // straddles the right edge (half width 3.25 at z 10)
            (new(0, 0, 0.1f), 0.05f, false),       // in front of the near plane
        };
        // Intersects must keep a box that is only partly inside, so the straddling cases expect
        // true; testing centres alone would drop the one at x = 4, past the edge at 3.25.
        foreach (var (c, h, vis) in cases)
            Assert.True(f.Intersects(new Bounds(c, new Vector3(h))) == vis, $"box at {c} half {h} should be {(vis ? "in" : "out")}");
        Assert.True(f.Contains(new Vector3(0, 0, 10)));
        Assert.False(f.Contains(new Vector3(0, 0, -1)));
    }
}
