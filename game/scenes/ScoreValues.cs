using System.Numerics;
using Brimwell.Game.Race;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>
/// What a race pays. Tuned so that a good race 3 (twenty rivals, a long course, a few kills and
/// landings, a top-three place) earns about 80 to 150 coins and the short race 0 about 20 to 40.
/// </summary>
public static class ScoreValues
{
    public static void Configure(ScoreManager s)
    {
        s.m_KillCoin = 5;
        s.m_PerfectLandValue = 10;
        s.m_AirTimeCoin = 2;
        s.poolCollectableCoins = 15;
        s.m_First3Coins = [25, 15, 10];
        s.m_PinCoin = 4;
    }

    /// <summary>The bowling pins and ball, built from primitives.</summary>
    public static void Configure(BowlingLane lane)
    {
        var white = new Material("Pin", Color.FromHex("#FAFAFA")) { gloss = 0.7f };
        var red = new Material("Pin Stripe", Color.FromHex("#E8413A")) { gloss = 0.6f };
        var ball = new Material("Ball", Color.FromHex("#2A3FD6")) { gloss = 1f, emission = Color.FromHex("#0A1240") };
        var body = Shapes.Cylinder(0.55f, 2.4f, 12, name: "pin body");
        var head = Shapes.Sphere(0.5f, 8, 12, name: "pin head");
        var stripe = Shapes.Cylinder(0.6f, 0.25f, 12, name: "pin stripe");
        var sphere = Shapes.Sphere(1.1f, 12, 18, name: "bowling ball");
        lane.PinBuilder = pin =>
        {
            Part(pin, "Body", body, white, new Vector3(0f, 1.2f, 0f));
            Part(pin, "Head", head, white, new Vector3(0f, 2.7f, 0f));
            Part(pin, "Stripe", stripe, red, new Vector3(0f, 2.1f, 0f));
            return pin;
        };
        lane.BallBuilder = parent => Part(parent, "Bowling Ball", sphere, ball, new Vector3(0f, 0.6f, 0f));
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material m, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = m;
        return o;
    }
}
