namespace Brimwell.Desktop;

/// <summary>Switches and counts of the window's UI drawing, for tests and the bench.</summary>
public static class DesktopUI
{
    /// <summary>Off draws texts glyph by glyph every frame instead of from their cached textures.</summary>
    public static bool CacheText { get; set; } = true;

    /// <summary>Off draws every panel and button shape by its triangles each frame instead of from its painted cell.</summary>
    public static bool CacheShapes { get; set; } = true;

    /// <summary>Text textures painted since the process started.</summary>
    public static int TextRepaints { get; internal set; }

    /// <summary>Panel and button cells painted since the process started.</summary>
    public static int ShapeRepaints { get; internal set; }

    /// <summary>Texts holding a cached texture in the open window.</summary>
    public static int CachedTexts { get; internal set; }

    /// <summary>Frames a text may go undrawn before its texture is freed.</summary>
    public const int TextIdleFrames = TextCache.IdleFrames;

    /// <summary>Chinese characters a face adds one at a time before it loads its whole charset.</summary>
    public const int FontGrowLimit = FontSet.GrowLimit;
}
