/*
 * Assembles a rider as a small tree of scene objects and connects its components. Build makes the
 * root, and BuildParts hangs the follower, the control pivot and the body below it, with the
 * visual inside the body so that it moves along. The visual is filled either by the caller's
 * visualBuilder or by AddRider. The CharController comes last, because it takes references to the
 * finished parts and is then written back into them.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// Builds a character: the follower, the control pivot, the body with its trigger colliders and
/// the visual inside it, wired together.
/// </summary>
public static class CharacterFactory
{
    public const int CharacterLayer = 9;
    public const float BodyRadius = TubeKitFactory.RiderRadius;

    /// <summary>
    /// A visualBuilder replaces the whole default model. Its return value is ignored, so it has to
    /// attach what it makes to the object it is given; unless it also sets the visual's rider, the
    /// animation calls do nothing.
    /// </summary>
    public static CharController Build(string name, bool isPlayer, int skinIndex, Func<SceneObject, SceneObject>? visualBuilder = null)
    {
        var root = new SceneObject(name);
        var c = BuildParts(root, isPlayer, skinIndex, visualBuilder);
        return c;
    }

    private static CharController BuildParts(SceneObject root, bool isPlayer, int skinIndex, Func<SceneObject, SceneObject>? visualBuilder)
    {
        var followerGo = Child(root, "SplineFollowerGO");
        followerGo.AddComponent<SplineFollower>();
        var follower = followerGo.AddComponent<Track.PathFollower>();
        var pivot = Child(root, "CharControlGO");
        var body = Child(root, "Body");
        body.layer = CharacterLayer;
        // CharRigidController.OnTriggerEnter recognises another rider by exactly this tag, so the
        // two strings must stay the same.
        body.tag = "character";
        var rb = body.AddComponent<Rigidbody>();
        // The body starts as a rider on the tube, moved by code; a launch in CharRigidController
        // sets it free later.
        rb.isKinematic = true;
        rb.useGravity = false;
        var sphere = body.AddComponent<SphereCollider>();
        // As a trigger the sphere reports contacts without physics pushing riders apart; bumps are
        // worked out in code instead.
        sphere.isTrigger = true;
        sphere.radius = BodyRadius;
        var rigid = body.AddComponent<CharRigidController>();
        rigid.rb = rb;
        rigid.sphereCollider = sphere;
        var visualRoot = Child(body, "Visual");
        var visual = visualRoot.AddComponent<CharVisualController>();
        visual.skinIndex = skinIndex;
        if (visualBuilder != null) visualBuilder(visualRoot);
        else AddRider(visualRoot, visual, isPlayer, skinIndex);

        var c = root.AddComponent<CharController>();
        c.pathFollower = follower;
        c.SplineFollowerGO = followerGo.transform;
        c.CharControlGO = pivot.transform;
        c.charRigidContainer = body.transform;
        c.CharVisualContainer = visualRoot.transform;
        c.charRigidController = rigid;
        c.charVisualController = visual;
        c.charType = isPlayer ? CharController.CharType.Player : CharController.CharType.Bot;
        // The body uses charController without a null check in its contacts and in FixedUpdate, so
        // this link must be in place before either runs.
        follower.charController = c;
        rigid.charController = c;
        visual.charController = c;
        // Searched for only after the visual is filled, since the glider sits below it. Inactive
        // objects are included so that a folded-away glider is found too; with a visualBuilder
        // that adds none, the result is null.
        c.gliderController = visualRoot.GetComponentInChildren<GliderController>(includeInactive: true);
        Visual.RiderShadow.Attach(c, isPlayer);
        return c;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        // With false the new object keeps its local pose, so it starts at the parent's origin
        // wherever the parent is.
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    /// <summary>The rider model in its skin (the player's with the shark it can turn into) and its glider.</summary>
    private static void AddRider(SceneObject visualRoot, CharVisualController visual, bool isPlayer, int skinIndex)
    {
        var model = SceneObject.Instantiate(Visual.CharacterVisualFactory.Build(skinIndex, withShark: isPlayer), visualRoot.transform);
        // The model must carry this container at its top object; the adapter built on it is what
        // CharVisualController drives.
        var container = model.GetComponent<Visual.CharacterVisualContainer>()!;
        visual.rider = new Visual.RiderVisualAdapter(container);
        var glider = SceneObject.Instantiate(Visual.GliderModelFactory.Build(), visualRoot.transform);
        glider.transform.LocalPosition = Visual.RiderModelFactory.GliderGrip;
        var gc = glider.AddComponent<GliderController>();
        gc.anim = glider.GetComponent<Animator>();
        gc.wingDriver = glider.GetComponent<Visual.GliderWing>();
        // A model without a crown is allowed: visual.crown then stays null, and the player's
        // marker, which hangs on the crown's parent, is left out.
        var crown = FindChild(model.transform, "Crown");
        if (crown != null) visual.crown = crown.SceneObject;
        if (isPlayer && crown?.Parent is { } head) Visual.PlayerMarkerFactory.Build(head);
    }

    private static Transform? FindChild(Transform t, string name)
    {
        // Tests the start object itself, then goes depth first, so a match deep inside the first
        // child wins over a direct second child of the same name. Null means no match in the whole
        // tree.
        if (t.name == name) return t;
        foreach (var c in t.Children)
        {
            var f = FindChild(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>A simple stand-in figure: a body and a head on a ring.</summary>
    public static SceneObject PlaceholderRider(SceneObject parent)
    {
        var ring = Child(parent, "Ring");
        ring.transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.mesh = Shapes.Cylinder(0.7f, 0.22f, 20);
        rr.material = new Material("Ring", Color.FromHex("#FF6B5B")) { gloss = 0.7f };
        var torso = Child(parent, "Torso");
        torso.transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var tr = torso.AddComponent<MeshRenderer>();
        tr.mesh = Shapes.Cylinder(0.28f, 0.6f, 12);
        tr.material = new Material("Suit", Color.FromHex("#FFD23F"));
        var head = Child(parent, "Head");
        head.transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        var hr = head.AddComponent<MeshRenderer>();
        hr.mesh = Shapes.Sphere(0.3f);
        hr.material = new Material("Skin", Color.FromHex("#F2C29B"));
        // Returns the object it was given, which fits the signature of visualBuilder, so the
        // method can be passed to Build directly.
        return parent;
    }
}
