/*
 * Assembles a rider as a tree of scene objects: a root with the components, a ring node and a body
 * node side by side, and the joints under the body, carrying the parts. Build makes the nodes
 * first, then hands the renderers to RiderAppearance and the joints to HumanoidController, sets
 * the starting pose and gathers the parts for drawing. Order matters, since the later steps work
 * on what the earlier ones made. Each call makes a new tree, while the body and outfit meshes come
 * from shared caches.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Builds the rider template: a cartoon swimmer on a float ring, jointed for posing. The root sits
/// where the ring touches the slide (+y away from the wall, +z the way it rides); the ring is
/// 1.4 across, the rider 1.6 tall standing and about 1.1 seated. Copy it with SceneObject.Instantiate.
/// </summary>
public static class RiderModelFactory
{
    public const string RootName = "Rider", RingName = "Ring", BodyName = "Body", GliderMountName = "GliderMount";

    private static readonly Lazy<Mesh> starMesh = new(() => Shapes.Star(0.06f, 0.027f, 0.022f, new Color32(255, 226, 60)));
    private static readonly Material StarMaterial = new("Head Stars", Color.White) { emission = Color.FromHex("#7A5A00"), gloss = 0.8f };

    /// <summary>Where the glider's bar goes, in the rider's frame: between the hands of the glider pose.</summary>
    public static Vector3 GliderGrip => RiderBody.GripPoint(RiderPoses.GliderPose);

    public static SceneObject Build(int skinIndex) => Build(RiderSkins.Get(skinIndex));

    public static SceneObject Build(RiderSkin skin)
    {
        var root = SceneObject.CreateTemplate(RootName);
        var animator = root.AddComponent<Animator>();
        var look = root.AddComponent<RiderAppearance>();
        var rs = new List<MeshRenderer>();
        var paints = new List<int>();

        // Adds a part and records its renderer and paint. The two lists must grow together, as
        // entry i of one belongs to entry i of the other. No material is set here; that is left
        // until look.Apply(skin), once the lists are handed over.
        MeshRenderer Paint(Transform parent, string name, Mesh mesh, RiderPaint paint)
        {
            var o = Node(name, parent, Vector3.Zero);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            rs.Add(r);
            paints.Add((int)paint);
            return r;
        }

        var ring = Node(RingName, root.transform, Vector3.Zero);
        Paint(ring.transform, "Ring Base", RiderMeshes.RingBase, RiderPaint.RingPrimary);
        Paint(ring.transform, "Ring Stripes", RiderMeshes.RingStripes, RiderPaint.RingSecondary);
        var ringExtra = Paint(ring.transform, "Ring Extra", RiderOutfits.RingExtraMesh(RingExtra.DuckHead), RiderPaint.RingPrimary);

        var body = Node(BodyName, root.transform, Vector3.Zero);
        var joints = new Transform[RiderPose.JointCount];
        for (int i = 0; i < joints.Length; i++)
        {
            var j = (RiderJoint)i;
            // RiderJoint lists parents before children, so the parent's transform is already in
            // the array; a child listed first would find null here. Hips is the top joint and
            // hangs from the body node.
            var parent = j == RiderJoint.Hips ? body.transform : joints[(int)RiderBody.Parent(j)];
            joints[i] = Node(j.ToString(), parent, RiderBody.Offset(j)).transform;
        }
        Transform J(RiderJoint j) => joints[(int)j];

        Paint(J(RiderJoint.Hips), "Shorts", RiderMeshes.Hips, RiderPaint.SuitSecondary);
        Paint(J(RiderJoint.Spine), "Torso", RiderMeshes.Torso, RiderPaint.SuitPrimary);
        var stripe = Paint(J(RiderJoint.Spine), "Stripe", RiderMeshes.Stripe, RiderPaint.SuitSecondary);
        var bodyGear = Paint(J(RiderJoint.Spine), "Body Accessory", RiderOutfits.AccessoryMesh(Accessory.Cape), RiderPaint.Accessory);
        Paint(J(RiderJoint.Head), "Head Skin", RiderMeshes.Head, RiderPaint.Skin);
        Paint(J(RiderJoint.Head), "Face", RiderMeshes.Face, RiderPaint.Face);
        var hair = Paint(J(RiderJoint.Head), "Hair", RiderMeshes.HairFor(skin), RiderPaint.Hair);
        var goggles = Paint(J(RiderJoint.Head), "Goggles", RiderMeshes.Goggles, RiderPaint.Headwear).gameObject;
        var hat = Paint(J(RiderJoint.Head), "Hat", RiderOutfits.Hat(HatStyle.SunHat), RiderPaint.Hat);
        var headGear = Paint(J(RiderJoint.Head), "Head Accessory", RiderOutfits.AccessoryMesh(Accessory.Shades), RiderPaint.Accessory);
        foreach (var side in new[] { "L", "R" })
        {
            // Joins the name and side, such as UpperArm and L into UpperArmL. Enum.Parse throws on
            // an unknown name, so renaming a joint breaks this at run time, not at compile time.
            RiderJoint S(string name) => Enum.Parse<RiderJoint>(name + side);
            Paint(J(S("UpperArm")), "Arm", RiderMeshes.UpperArm, RiderPaint.Skin);
            Paint(J(S("LowerArm")), "Forearm", RiderMeshes.LowerArm, RiderPaint.Skin);
            Paint(J(S("Hand")), "Hand", RiderMeshes.Hand, RiderPaint.Skin);
            Paint(J(S("UpperLeg")), "Thigh", RiderMeshes.UpperLeg, RiderPaint.Skin);
            Paint(J(S("UpperLeg")), "Shorts Leg", RiderMeshes.Cuff, RiderPaint.SuitSecondary);
            Paint(J(S("LowerLeg")), "Shin", RiderMeshes.LowerLeg, RiderPaint.Skin);
            Paint(J(S("Foot")), "Foot", RiderMeshes.Foot, RiderPaint.Skin);
        }

        var crown = CrownModelFactory.Build(J(RiderJoint.Head));
        // The bare head ends at 0.43 in this space, so the crown's origin is 0.13 above it.
        crown.transform.LocalPosition = new Vector3(0f, 0.56f, 0.01f);
        crown.SetActive(false);
        var stars = Stars(J(RiderJoint.Head));
        // A bare node that marks a place. It hangs from the root, not from a hand, so moving the
        // joints does not carry it along.
        Node(GliderMountName, root.transform, GliderGrip);

        // Must follow the last Paint call: ToArray copies the list, so a part added later would be
        // missing from look.
        look.renderers = rs.ToArray();
        look.paints = paints.ToArray();
        look.hair = hair;
        look.goggles = goggles;
        look.stripe = stripe;
        look.hat = hat;
        look.headGear = headGear;
        look.bodyGear = bodyGear;
        look.ringExtra = ringExtra;
        look.Apply(skin);

        // The controller is given its animator, joints and ring before IdleAnimation and
        // SnapToPose are called on it.
        var ctl = root.AddComponent<HumanoidController>();
        ctl.animator = animator;
        ctl.joints = joints;
        ctl.ring = ring.transform;
        ctl.Crown = crown;
        ctl.HeadStarEffects = stars;
        // Every parameter exists from the start, so copies share the same slots.
        foreach (var n in HumanoidController.BoolNames) animator.SetBool(n, false);
        animator.SetFloat(HumanoidController.FallSpeedMult, 1f);
        ctl.IdleAnimation();
        ctl.SnapToPose();
        // Two dozen small parts: one draw in the window.
        DrawBatch.Gather(root).detailHeights = RiderDetail.Heights;
        return root;
    }

    private static SceneObject Stars(Transform head)
    {
        var stars = Node("Head Stars", head, new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < 3; i++)
        {
            // The stars stand at 0, 120 and 240 degrees on a circle of radius 0.24, a little wider
            // than the head's 0.205.
            float a = 120f * i;
            var s = Node("Star", stars.transform, Vector3.Transform(new Vector3(0f, 0f, 0.24f), Rotation.Euler(0f, a, 0f)));
            // Turning by a alone would point the star's z axis outward; 90 degrees more lays it
            // along the circle.
            s.transform.LocalRotation = Rotation.Euler(0f, a + 90f, 0f);
            var r = s.AddComponent<MeshRenderer>();
            r.mesh = starMesh.Value;
            r.material = StarMaterial;
        }
        // The three stars share this parent, so one call shows or hides them together.
        stars.SetActive(false);
        return stars;
    }

    private static SceneObject Node(string name, Transform parent, Vector3 localPosition)
    {
        var o = SceneObject.CreateTemplate(name);
        o.transform.SetParent(parent, false);
        // The position is relative to the parent, so joint offsets can be passed in as they are.
        o.transform.LocalPosition = localPosition;
        return o;
    }
}
