/*
 * Checks how a canvas view binds to the fabric and fades between hidden and visible, using a
 * minimal panel with a 0.2 s fade. A panel binds once the database is initialized, so the fade
 * tests call InitDatabase before MakePanel, then request a visibility and step the world 0.02 s at
 * a time.
 */
using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;
using Brimwell.Platform;

namespace Framework.Tests;

public class ViewTests
{
    private sealed class Panel : CanvasView
    {
        public int ReadyCalls;
        protected override void OnViewModelsReady() => ReadyCalls++;
        protected override void DisposeManaged() { }
    }

    private static Panel MakePanel()
    {
        var o = new SceneObject("Panel");
        var p = o.AddComponent<Panel>();
        p.fadingDuration = 0.2f;
        return p;
    }

    private static void InitDatabase() => Database.Initialize(null);

    [Fact]
    public void AViewBindsWhenTheDatabaseIsReadyOrAtOnceAfterwards()
    {
        using var w = new TestWorld();
        var early = MakePanel();
        // The panel already exists but stays out of the fabric; initializing the database adds it
        // with no step in between.
        Assert.Empty(FabricFacade.fabric.Views);
        InitDatabase();
        Assert.Contains(early, FabricFacade.fabric.Views);
        var late = MakePanel();
        Assert.Contains(late, FabricFacade.fabric.Views);
        // Bound hidden: inactive, transparent, and ready with nothing to wait for.
        Assert.False(late.gameObject.ActiveSelf);
        Assert.Equal(0f, late.Alpha);
        Assert.Equal(1, late.ReadyCalls);
    }

    [Fact]
    public void FadesRunOnTheTimerAndEndInTheirState()
    {
        using var w = new TestWorld();
        InitDatabase();
        var p = MakePanel();
        p.SetVisibility(true);
        Assert.True(p.gameObject.ActiveSelf);
        w.Step(5); // 0.1 of 0.2 s
        Assert.Equal(0.5f, p.Alpha, 2);
        Assert.True(p.CanvasGroup.blocksRaycasts);
        // Eleven steps make 0.22 s, one step more than the fade needs, so rounding in the summed
        // times cannot leave it unfinished.
        w.Step(6);
        Assert.Equal(1f, p.Alpha);
        Assert.Equal(Visibility.Visible, p.Visibility);
    }

    [Fact]
    public void HidingDuringAFadeInReversesFromWhereItIs()
    {
        using var w = new TestWorld();
        InitDatabase();
        var p = MakePanel();
        p.SetVisibility(true);
        w.Step(5);
        p.SetVisibility(false);
        w.Step(5); // half of the way back from 0.5
        // The way back from 0.5 takes the full 0.2 s; at the speed of the fade in, alpha would
        // already be 0 here.
        Assert.Equal(0.25f, p.Alpha, 2);
        w.Step(6);
        Assert.Equal(Visibility.Hidden, p.Visibility);
        Assert.False(p.gameObject.ActiveSelf);
    }

    [Fact]
    public void ShowingDuringAFadeOutIsIgnored()
    {
        using var w = new TestWorld();
        InitDatabase();
        var p = MakePanel();
        p.SetVisibleImmediate(true);
        p.SetVisibility(false);
        w.Step(3);
        // This arrives 0.06 s into the fade out. It is dropped, not queued: the 20 steps that
        // follow outlast the fade and the panel is still hidden.
        p.SetVisibility(true);
        w.Step(20);
        Assert.Equal(Visibility.Hidden, p.Visibility);
        Assert.False(p.gameObject.ActiveSelf);
    }

    [Fact]
    public void AFadeShorterThanAFrameAppliesAtOnce()
    {
        using var w = new TestWorld();
        InitDatabase();
        w.Step();
        var p = MakePanel();
        // A twentieth of a step. The asserts follow without stepping, so SetVisibility itself must
        // reach the end state.
        p.fadingDuration = 0.001f;
        p.SetVisibility(true);
        Assert.Equal(1f, p.Alpha);
        Assert.Equal(Visibility.Visible, p.Visibility);
    }

    [Fact]
    public void DestroyingAViewUnbindsIt()
    {
        using var w = new TestWorld();
        InitDatabase();
        var p = MakePanel();
        SceneObject.Destroy(p.gameObject);
        // The check comes a step after Destroy, so unbinding need not happen within the call.
        w.Step();
        Assert.DoesNotContain(p, FabricFacade.fabric.Views);
    }
}
