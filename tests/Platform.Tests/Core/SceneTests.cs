/*
 * Exercises scene objects from creation to destruction: searches, activity through the parent
 * chain, copying of templates, and scene loading. SceneObject is used through static calls and
 * constructors that take no engine, so each test creates an Engine first and disposes it at the
 * end. Marker is the probe component, found by type and carrying the references and lists that a
 * copy has to treat differently. Loads requested with LoadScene take effect in the next Step,
 * while LoadSceneNow acts before it returns.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The target and friends fields can point into the tree being copied, values holds plain
    /// numbers, and awakeCount tells how often Awake ran on this instance.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public Transform? target;
        public List<Marker> friends = new();
        public List<int> values = new();
        public int awakeCount;
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void DestroyedObjectsAreNoLongerFound()
    {
        using var engine = new Engine();
        var a = new SceneObject("a") { tag = "tube" };
        var m = a.AddComponent<Marker>();
        Assert.Same(a, SceneObject.FindWithTag("tube"));
        Assert.Same(m, SceneObject.FindObjectOfType<Marker>());
        SceneObject.Destroy(a);
        Assert.Null(SceneObject.FindWithTag("tube"));
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.False(m.IsAlive);
        // The C# reference is still set after destruction, so code that keeps a component has to
        // ask IsAlive or use the bool conversion.
        Assert.False((bool)m);
    }

    [Fact]
    public void ADestroyedChildLeavesItsSceneForGood()
    {
        using var engine = new Engine();
        var parent = new SceneObject("field");
        var child = new SceneObject("rider") { tag = "character" };
        child.AddComponent<Marker>();
        child.transform.SetParent(parent.transform, false);
        var scene = child.Scene!;
        // Counted after the child was parented, so the child is not among the roots and the count
        // must stay the same when it is destroyed.
        int roots = scene.RootObjects.Count;
        SceneObject.Destroy(child);
        // Unparenting it on the way out once made it a root again, found by tag and kept for ever.
        Assert.Equal(roots, scene.RootObjects.Count);
        Assert.DoesNotContain(child, scene.RootObjects);
        var found = new List<SceneObject>();
        SceneObject.FindGameObjectsWithTag("character", found);
        Assert.Empty(found);
        // Inactive objects are included so that a component that was merely switched off, and not
        // removed, would be found here.
        Assert.Null(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void ActivityFollowsSwitchesMovesAndDestructionAboveAnObject()
    {
        using var engine = new Engine();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        var elsewhere = new SceneObject("elsewhere");
        mid.transform.SetParent(root.transform, false);
        leaf.transform.SetParent(mid.transform, false);
        var b = leaf.AddComponent<Marker>();
        // Each step asks first, so a stale answer would show.
        Assert.True(leaf.ActiveInHierarchy);
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(b.IsActiveAndEnabled);
        // The leaf's own switch was never touched, so moving it from under the inactive root to an
        // active parent is enough to make it active again.
        leaf.transform.SetParent(elsewhere.transform, false);
        Assert.True(leaf.ActiveInHierarchy);
        elsewhere.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // With no parent only the object's own switch counts, although the parent it just left is
        // still inactive.
        leaf.transform.SetParent(null, false);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(b.IsActiveAndEnabled);
        SceneObject.Destroy(leaf);
        // A destroyed object reports itself inactive even though its own switch was left on and
        // nothing is above it.
        Assert.False(leaf.ActiveInHierarchy);
        var template = SceneObject.CreateTemplate("t");
        template.SetActive(false);
        Assert.False(template.ActiveInHierarchy);
        template.SetActive(true);
        Assert.True(template.ActiveInHierarchy);
    }

    [Fact]
    public void InactiveObjectsAreSkippedUnlessAsked()
    {
        using var engine = new Engine();
        var a = new SceneObject("a");
        a.AddComponent<Marker>();
        a.SetActive(false);
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void CopiesOfATemplateRemapInnerReferencesAndCopyValueLists()
    {
        using var engine = new Engine();
        var template = SceneObject.CreateTemplate("t");
        var child = SceneObject.CreateTemplate("child");
        child.transform.SetParent(template.transform, false);
        child.transform.LocalPosition = new Vector3(0, 1, 0);
        var m = template.AddComponent<Marker>();
        var cm = child.AddComponent<Marker>();
        m.target = child.transform;
        m.friends.Add(cm);
        m.values.Add(3);
        // Adding a component to a template does not run Awake; it runs once on the copy, and the
        // template's count stays at 0.
        Assert.Equal(0, m.awakeCount);

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var mc = copy.GetComponent<Marker>()!;
        Assert.NotSame(m, mc);
        Assert.Equal(1, mc.awakeCount);
        Assert.Equal(0, m.awakeCount);
        // A reference to something inside the template must lead to its counterpart in the copy.
        // Left as it was, the copy would act on the template's child.
        Assert.Same(copy.transform.GetChild(0), mc.target);
        Assert.Same(copy.transform.GetChild(0).SceneObject.GetComponent<Marker>(), mc.friends[0]);
        // The copy needs a list of its own: after this it holds 3 and 4, while the template's
        // still holds only 3.
        mc.values.Add(4);
        Assert.Single(m.values);
        // The copy's root is placed at (5, 0, 0) and the child keeps its local offset of (0, 1,
        // 0), which gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.transform.GetChild(0).Position);
        Assert.False(copy.IsTemplate);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void SingleLoadReplacesScenesAndPersistentObjectsSurvive()
    {
        using var engine = new Engine();
        // Definitions are numbered in the order they are added, so index 0 is "start" here and in
        // both loads by number below.
        engine.SceneManager.AddToBuild(new SceneDefinition("start", s => new SceneObject("keeper").AddComponent<Marker>()));
        engine.SceneManager.AddToBuild(new SceneDefinition("game", s => new SceneObject("level")));
        engine.SceneManager.LoadSceneNow(0);
        var keeper = SceneObject.FindObjectOfType<Marker>()!;
        SceneObject.DontDestroyOnLoad(keeper.gameObject);
        // Created in the active scene and not marked persistent, so it must go when that scene is
        // replaced, in contrast to the keeper.
        var loose = new SceneObject("loose");

        engine.SceneManager.LoadScene("game");
        Assert.Equal("start", engine.SceneManager.ActiveScene.name); // deferred to the next frame
        engine.Step(1 / 60f);
        Assert.Equal("game", engine.SceneManager.ActiveScene.name);
        // The surviving keeper does not add to the count: only the loaded "game" scene is counted.
        Assert.Equal(1, engine.SceneManager.SceneCount);
        Assert.True(keeper.IsAlive);
        Assert.False(loose.IsAlive);

        engine.SceneManager.LoadScene(0, LoadSceneMode.Additive);
        engine.Step(1 / 60f);
        Assert.Equal(2, engine.SceneManager.SceneCount);
        // An additive load adds a scene but leaves the active one as it was.
        Assert.Equal("game", engine.SceneManager.ActiveScene.name);
        // An unknown name fails at the call itself, not in the later step that would do the
        // loading.
        Assert.Throws<ArgumentException>(() => engine.SceneManager.LoadScene("nope"));
    }
}
