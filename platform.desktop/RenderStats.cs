namespace Brimwell.Desktop;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    /// <summary>Draws sent this frame; a still picture's copy counts as one, its own draws only in the frame that redrew it.</summary>
    public int DrawCalls;
    public int Triangles;
    /// <summary>Renderers skipped because their bounds lay outside the view.</summary>
    public int Culled;
    public int UploadedMeshes;
    /// <summary>Draws and triangles the still picture drawn back this frame holds (0 without one).</summary>
    public int StillDrawCalls;
    public int StillTriangles;
    /// <summary>1 when the still picture was drawn again this frame.</summary>
    public int StillRedraws;
}
