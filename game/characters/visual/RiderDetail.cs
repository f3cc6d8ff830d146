using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Levels of detail of the rider's meshes: each part is built again with fewer divisions and the
/// copies chained on as its coarser stand-ins, which the window draws when the rider is small on
/// screen. A near rider keeps the full meshes.
/// </summary>
internal static class RiderDetail
{
    /// <summary>How finely each level divides the round shapes: full, then the stand-ins.</summary>
    public static readonly float[] Levels = [1f, 0.7f, 0.5f, 0.25f];

    /// <summary>The rider's height on screen, as a share of the view's, below which it takes its next coarser level.</summary>
    public static readonly float[] Heights = [0.14f, 0.08f, 0.055f];

    /// <summary>The part at full detail, with its coarser copies chained on; a copy no smaller than the last is left off.</summary>
    public static Mesh Build(Func<float, Mesh> build)
    {
        var full = build(Levels[0]);
        var last = full;
        for (int i = 1; i < Levels.Length; i++)
        {
            var m = build(Levels[i]);
            if (m.VertexCount >= last.VertexCount) break;
            last.coarser = m;
            last = m;
        }
        return full;
    }
}
