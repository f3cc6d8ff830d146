/*
 * Builds character scenes for viewing: a lineup of poses, a tiered display of skins, and a rider
 * in a slide channel with two rivals ahead. Each scene builder makes its engine current first,
 * because objects are created without naming an engine, then sets up sky, camera and ground and
 * places riders through Rider. Rider turns a pose name into HumanoidController calls and snaps the
 * joints. The builders only add objects, so one engine per scene keeps to one sun and one main
 * camera.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Scenes for looking at the characters: a lineup of riders in different skins and poses with the
/// shark on a strip of slide, and one rider in a channel seen from the race camera.
/// </summary>
public static class RiderGallery
{
    /// <summary>
    /// The order sets the place along x. BuildLineup centres the row with a fixed 2.5, half of the
    /// last index, so another number of poses needs another centre.
    /// </summary>
    public static readonly string[] LineupPoses =
        [RiderPoses.Center, RiderPoses.Left, RiderPoses.Right, RiderPoses.Boost, RiderPoses.Glider, RiderPoses.StandUp];

    private const float Spacing = 1.9f;

    /// <summary>Six riders and the shark facing the camera turned by <paramref name="yaw"/> degrees; returns their roots.</summary>
    public static List<Transform> BuildLineup(Engine engine, float yaw = 180f)
    {
        engine.MakeCurrent();
        Sky(engine);
        var cam = MakeCamera(new Vector3(0f, 3.1f, -8.2f), new Vector3(0f, 0.55f, 0.4f), 42f);
        _ = cam;
        // A box is centred on its position, so the strip's top is at -0.1 + 0.2 / 2 = 0, where the
        // riders stand; the rims end 0.04 higher.
        Floor("Strip", new Vector3(16f, 0.2f, 4.4f), new Vector3(0f, -0.1f, 0.6f), "#2D8CFF");
        Floor("Rim Near", new Vector3(16f, 0.24f, 0.25f), new Vector3(0f, -0.08f, -1.7f), "#FFFFFF");
        Floor("Rim Far", new Vector3(16f, 0.24f, 0.25f), new Vector3(0f, -0.08f, 2.9f), "#FFFFFF");
        Floor("Deck", new Vector3(80f, 0.1f, 80f), new Vector3(0f, -0.3f, 0f), "#7FD7E8");

        var roots = new List<Transform>();
        for (int i = 0; i < LineupPoses.Length; i++)
        {
            // Doubling the index takes alternate skins (0, 2, 4 and so on), and the remainder
            // wraps it inside the catalogue. Places run from x = -4.75 to 4.75.
            var rider = Rider(i * 2 % RiderSkins.Count, LineupPoses[i], new Vector3((i - 2.5f) * Spacing, 0f, 0f), yaw);
            roots.Add(rider.transform);
        }
        var shark = SceneObject.Instantiate(SharkModelFactory.Build());
        shark.transform.Position = new Vector3(0f, 0f, 2.4f);
        shark.transform.Rotation = Rotation.Euler(0f, yaw + 90f, 0f);
        roots.Add(shark.transform);
        return roots;
    }

    /// <summary>Every skin on tiered steps, five to a row in catalogue order, facing the camera.</summary>
    public static List<Transform> BuildWardrobe(Engine engine)
    {
        engine.MakeCurrent();
        Sky(engine);
        // Rounds up so that a partly filled last row counts: 11 skins give 15 / 5 = 3 rows. The
        // camera and its target rise with the rows.
        int rows = (RiderSkins.Count + 4) / 5;
        MakeCamera(new Vector3(0f, 3.6f + rows * 0.6f, -11.5f), new Vector3(0f, rows * 0.45f, rows * 0.85f), 46f);
        Floor("Deck", new Vector3(80f, 0.1f, 80f), new Vector3(0f, -0.3f, 0f), "#7FD7E8");
        var roots = new List<Transform>();
        for (int i = 0; i < RiderSkins.Count; i++)
        {
            int col = i % 5, row = i / 5;
            // Skin 7 has column 2 and row 1, so it stands at (0, 0.85, 1.7). The step's centre
            // lies half its thickness lower, which puts its top at the feet.
            var at = new Vector3((col - 2f) * 1.75f, row * 0.85f, row * 1.7f);
            Floor("Step " + i, new Vector3(1.6f, 0.12f, 1.5f), at + new Vector3(0f, -0.06f, 0f), row % 2 == 0 ? "#FFFFFF" : "#E6F4FF");
            roots.Add(Rider(i, RiderPoses.Center, at, 180f).transform);
        }
        return roots;
    }

    /// <summary>One rider at the bottom of a slide channel, the camera 7 behind, 4 above, looking down 25 degrees.</summary>
    public static HumanoidController BuildRaceView(Engine engine, int skinIndex = RiderSkins.Default, string pose = RiderPoses.Center)
    {
        engine.MakeCurrent();
        Sky(engine);
        const float radius = 4f;
        // Runs from z = -12 to 78, so the channel's near end stays behind the camera at z = -7.
        Channel(radius, 90f);
        var rider = Rider(skinIndex, pose, Vector3.Zero, 0f);
        // Two rivals ahead, one up each wall, for scale and for the lean poses.
        for (int k = 0; k < 2; k++)
        {
            float around = k == 0 ? -38f : 44f;
            var q = Rotation.Euler(0f, 0f, around);
            // Swings the bottom point around the channel's axis, which lies at y = radius. At -38
            // degrees the height is 4 - 4 * cos 38, about 0.85; giving the rival the same turn
            // keeps its feet on the wall.
            var at = new Vector3(0f, radius, 9f + 5f * k) + Vector3.Transform(new Vector3(0f, -radius, 0f), q);
            var bot = Rider(3 + 4 * k, around < 0 ? RiderPoses.Left : RiderPoses.Right, at, 0f);
            bot.transform.Rotation = q;
        }
        var camGo = new SceneObject("Race Camera") { tag = Platform.Camera.MainCameraTag };
        camGo.AddComponent<Platform.Camera>().fieldOfView = 60f;
        camGo.transform.Position = new Vector3(0f, 4f, -7f);
        camGo.transform.Rotation = Rotation.Euler(25f, 0f, 0f);
        return rider.GetComponent<HumanoidController>()!;
    }

    /// <summary>A rider copy of a skin put into a pose by the calls the character logic makes.</summary>
    public static SceneObject Rider(int skinIndex, string pose, Vector3 position, float yaw)
    {
        var rider = SceneObject.Instantiate(RiderModelFactory.Build(skinIndex));
        rider.transform.Position = position;
        rider.transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        var h = rider.GetComponent<HumanoidController>()!;
        // Clears the pose flags and enables rolling first, since the calls below change only some
        // flags. A pose name without a case keeps this idle state.
        h.IdleAnimation();
        switch (pose)
        {
            case RiderPoses.Center: h.RollAnimation(0f); break;
            // RollAnimation only compares the angle with LeanAngle (20), so 35 either way picks
            // the full lean.
            case RiderPoses.Left: h.RollAnimation(-35f); break;
            case RiderPoses.Right: h.RollAnimation(35f); break;
            case RiderPoses.Boost: h.BoostAnimation(); break;
            case RiderPoses.Fall: h.Fall(); break;
            case RiderPoses.DiveJump: h.DiveJump(); break;
            case RiderPoses.Swim: h.Swim(); break;
            case RiderPoses.IdleSwim: h.IdleSwim(); break;
            case RiderPoses.Surf: h.Surf(); break;
            case RiderPoses.StandUp: h.StandUp(); break;
            case RiderPoses.PresentItem: h.PresentItemInShop(); break;
            case RiderPoses.Glider:
                h.Glider();
                var glider = SceneObject.Instantiate(GliderModelFactory.Build(), rider.transform);
                glider.transform.LocalPosition = RiderModelFactory.GliderGrip;
                // Only starts the opening state: the wing unfolds over GliderWing.FoldTime in
                // later updates, while the rider's pose snaps at once.
                glider.GetComponent<GliderWing>()!.Open();
                break;
        }
        // Must follow the flag calls: it evaluates with zero time and full blend, so the joints
        // take the pose without easing. If drawing is off, the snap waits until it starts.
        h.SnapToPose();
        return rider;
    }

    private static void Sky(Engine engine)
    {
        var s = engine.Render.Settings;
        s.skyZenithColor = Color.FromHex("#3E8EF0");
        s.skyHorizonColor = Color.FromHex("#CDEBFF");
        s.fogStartDistance = 60f;
        s.fogEndDistance = 400f;
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1f;
        sun.transform.Rotation = Rotation.Euler(50f, -30f, 0f);
    }

    private static Platform.Camera MakeCamera(Vector3 position, Vector3 target, float fov)
    {
        var camGo = new SceneObject("Gallery Camera") { tag = Platform.Camera.MainCameraTag };
        var c = camGo.AddComponent<Platform.Camera>();
        c.fieldOfView = fov;
        camGo.transform.Position = position;
        // Needs the position set first, as the view direction runs from there to the target.
        camGo.transform.LookAt(target);
        return c;
    }

    private static void Floor(string name, Vector3 size, Vector3 at, string hex)
    {
        var o = new SceneObject(name);
        o.transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size, Color32.White);
        r.material = new Material(name, Color.FromHex(hex)) { gloss = 0.5f };
    }

    /// <summary>An open channel along +z whose bottom line is the x = 0, y = 0 axis, with a white lip.</summary>
    private static void Channel(float radius, float length)
    {
        var b = new MeshData();
        const int around = 40, along = 30;
        // Degrees to each side of the bottom. Beyond 90 the walls curl inward: at 105 the edge is
        // at x = 3.86, y = 5.04 for a radius of 4.
        const float half = 105f;
        for (int i = 0; i <= along; i++)
            for (int k = 0; k <= around; k++)
            {
                // The middle column, k = 20, gives angle 0: the point lies on the bottom line and
                // its normal points straight up. Elsewhere the normal points at the axis, into the
                // channel.
                float a = (-half + 2f * half * k / around) * Mathf.Deg2Rad;
                var n = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
                var p = new Vector3(MathF.Sin(a) * radius, radius - MathF.Cos(a) * radius, -12f + length * i / along);
                b.Add(p, n, new(k / (float)around, i / 4f), Color32.White);
            }
        // Takes 31 rows of 41 vertices, one more each way than the cells, in the order the loops
        // added them; swapping the loops would join the wrong points.
        b.Grid(0, along + 1, around + 1, flip: false);
        var o = new SceneObject("Channel");
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh("gallery channel");
        r.material = new Material("Channel", Color.FromHex("#2D8CFF")) { gloss = 0.55f, doubleSided = true };
    }
}
