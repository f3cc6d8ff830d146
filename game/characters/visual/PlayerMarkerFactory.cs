using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using static Brimwell.Game.Characters.Visual.RiderShapes;

namespace Brimwell.Game.Characters.Visual;

/// <summary>The marker over the player's head: a bright arrow pointing down at the rider, so the player is found at a glance in a crowd.</summary>
public static class PlayerMarkerFactory
{
    public const string Name = "Player Marker";
    /// <summary>Above the head joint: clear of the hair and of the leader's crown.</summary>
    public static readonly Vector3 Offset = new(0f, 0.8f, 0f);

    private static readonly Lazy<Mesh> mesh = new(BuildMesh);
    private static readonly Material Glow = new("Player Marker", Color.White) { gloss = 0.5f, emission = Color.FromHex("#5A4A00") };

    public static SceneObject Build(Transform parent)
    {
        var o = new SceneObject(Name);
        o.transform.SetParent(parent, false);
        o.transform.LocalPosition = Offset;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh.Value;
        r.material = Glow;
        var spin = o.AddComponent<CrownSpinner>();
        spin.RotSpeed = 90f;
        spin.bobHeight = 0.05f;
        return o;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshData();
        // A four-sided arrow, point down: it reads as "this one" from any side.
        Lathe(b, [new(0f, 0f), new(0.3f, 0.34f), new(0.13f, 0.34f), new(0.13f, 0.62f), new(0f, 0.62f)], 4, Matrix4x4.Identity, Rgb("#FFE63A"));
        return b.ToMesh("player marker");
    }
}
