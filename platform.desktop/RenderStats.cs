namespace Brimwell.Desktop;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    /// <summary>Renderers skipped because their bounds lay outside the view.</summary>
    public int Culled;
    public int UploadedMeshes;
}
