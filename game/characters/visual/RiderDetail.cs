using Brimwell.Game.Scenes;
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
    public static readonly float[] Levels = [1f, 0.7f, 0.5f, 0.25f, 0.1f];

    /// <summary>The rider's height on screen, as a share of the view's, below which it takes its next coarser level.</summary>
    public static readonly float[] Heights = [0.14f, 0.08f, 0.055f, 0.035f];

    /// <summary>
    /// Below this detail the rider is a few dozen pixels tall: parts a pixel or two across (eyes,
    /// hands, feet, trims) are left off, an empty stand-in, and round parts keep only their outline.
    /// </summary>
    public const float Tiny = 0.15f;

    /// <summary>The stand-in of a part left off at the tiny level.</summary>
    public static Mesh Nothing(string name) => new MeshData().ToMesh(name);

    /// <summary>The part at full detail, with its coarser copies chained on; a copy no smaller than the last is not chained.</summary>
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
