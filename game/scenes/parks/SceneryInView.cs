using Brimwell.Game.Environments;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// What of the parks' scenery the main camera has in view now: the draw calls, triangles and vertices
/// its renderers cost, beside everything else in view. For the bench, outside the timed frame.
/// </summary>
public static class SceneryInView
{
    public readonly record struct Counts(int SceneryDraws, int SceneryTriangles, int OtherDraws, int OtherTriangles, int SceneryVertices = 0, int OtherVertices = 0);

    public static Counts Measure(Engine engine, float aspect)
    {
        var cam = engine.Render.MainCamera;
        if (cam == null) return default;
        var frustum = cam.GetFrustum(aspect);
        int mask = cam.cullingMask;
        int sd = 0, st = 0, od = 0, ot = 0, sv = 0, ov = 0;
        foreach (var r in engine.Render.Renderers)
        {
            var mesh = r.mesh;
            if (mesh == null || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            if (!frustum.Intersects(r.bounds)) continue;
            if (InPark(r.transform))
            {
                sd++;
                st += mesh.TriangleCount;
                sv += mesh.VertexCount;
            }
            else
            {
                od++;
                ot += mesh.TriangleCount;
                ov += mesh.VertexCount;
            }
        }
        return new Counts(sd, st, od, ot, sv, ov);
    }

    private static bool InPark(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<EnvironmentController>() != null || p.SceneObject.GetComponent<CourseScenery>() != null) return true;
        return false;
    }
}
