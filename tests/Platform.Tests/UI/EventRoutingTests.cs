/*
 * Sends simulated pointer and key input through a UIWorld and checks which widget answers: who
 * wins an overlap, what counts as a click, when a drag takes over, and where Enter, Space and Esc
 * go. Each test builds its own world, adds widgets and steps it, then sends input and reads the
 * outcome from click counters, a Recorder's list or the queries on w.Events. Widget positions are
 * offsets from the centre of the canvas with y upward, and w.Screen turns such a point into the
 * pointer position to press. A size is a full width and height, so a 300 wide button at zero
 * reaches from -150 to 150.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.UI;

public class EventRoutingTests
{
    /// <summary>Records every pointer call it gets, by name.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Kept in the order of arrival, so a test can check the sequence of a gesture as well as
        /// its content.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");
    }

    [Fact]
    public void AWorldNobodyDrawsLaysOutNoListEachFrameYetItsButtonsTakeClicks()
    {
        using var w = new UIWorld();
        // With drawing off, the draw list is still empty after three steps. The click that follows
        // therefore can't lean on a list left by a drawn frame.
        w.Engine.Render.Drawn = false;
        var first = UIWorld.Button(w.Canvas, "first", new Vector2(0, 200), new Vector2(200, 100));
        w.Step(3);
        Assert.Equal(0, w.Engine.Render.UI.DrawList.Length);
        w.Click(w.Screen(new Vector2(0, 200)));
        Assert.Equal(1, first.Clicks);

        // Made after that click and never laid out for a frame: its press lays it out.
        var second = UIWorld.Button(w.Canvas, "second", new Vector2(0, -200), new Vector2(200, 100));
        w.Step(2);
        w.Click(w.Screen(new Vector2(0, -200)));
        Assert.Equal(1, second.Clicks);
        // The first button covers y 150 to 250, so the press at y -200 must leave its count at
        // one.
        Assert.Equal(1, first.Clicks);
    }

    [Fact]
    public void TheTopmostTargetTakesThePress_ByHierarchyAndByCanvasOrder()
    {
        using var w = new UIWorld();
        int back = 0, front = 0, child = 0, other = 0;
        // Back reaches 150 units each way from the centre, front covers x 50 to 150, and child
        // covers x -130 to -70. The point (0, 120) used below therefore lies on back alone.
        var b = UIWorld.Button(w.Canvas, "back", Vector2.Zero, new Vector2(300, 300), () => back++);
        UIWorld.Button(w.Canvas, "front", new Vector2(100, 0), new Vector2(100, 100), () => front++);
        UIWorld.Button(b.gameObject, "child", new Vector2(-100, 0), new Vector2(60, 60), () => child++);
        w.Step();

        w.Click(w.Screen(new Vector2(100, 0)));   // front sibling over back
        w.Click(w.Screen(new Vector2(-100, 0)));  // child over its parent
        w.Click(w.Screen(new Vector2(0, 120)));   // back alone
        // One click each also shows that a press taken by front or child is not passed on to back,
        // which lies under both.
        Assert.Equal((1, 1, 1), (back, front, child));

        // A canvas sorted higher wins wherever it overlaps, and gives way when sorted lower.
        var top = w.NewCanvas("top", 5);
        // Large enough to cover all three buttons of the base canvas, and 50 units more on each
        // side.
        var over = UIWorld.Button(top, "over", Vector2.Zero, new Vector2(400, 400), () => other++);
        w.Step();
        w.Click(w.Screen(new Vector2(100, 0)));
        // Front keeps its count of one from before, since the canvas sorted at 5 took this click
        // at the same point.
        Assert.Equal((1, 1), (front, other));
        top.GetComponent<Canvas>()!.sortingOrder = -5;
        w.Step();
        w.Click(w.Screen(new Vector2(100, 0)));
        Assert.Equal((2, 1), (front, other));
        // At y 190 the point is above back, which ends at 150, but still within over, which ends
        // at 200. A canvas sorted lower still takes hits where nothing covers it.
        Assert.Same(over, w.Events.TopmostAt(w.Screen(new Vector2(0, 190))));
    }

    [Fact]
    public void CanvasGroupsLetHitsThroughOrEatThem()
    {
        using var w = new UIWorld();
        int back = 0, front = 0;
        UIWorld.Button(w.Canvas, "back", Vector2.Zero, new Vector2(300, 300), () => back++);
        var f = UIWorld.Button(w.Canvas, "front", Vector2.Zero, new Vector2(100, 100), () => front++);
        var group = f.gameObject.AddComponent<CanvasGroup>();
        var at = w.Screen(Vector2.Zero);

        // The group sits on the front button itself, so turning off its blocking lets the press
        // fall through to back, although front is later in the hierarchy.
        group.blocksRaycasts = false;
        w.Step();
        w.Click(at);
        Assert.Equal((1, 0), (back, front));

        // Not interactable but still blocking: the press lands on the front button's graphic and goes nowhere.
        group.blocksRaycasts = true;
        group.interactable = false;
        w.Step();
        // Press and release are sent apart so that PointerOverUI can be read while the pointer is
        // held down.
        w.Press(at);
        Assert.True(w.Events.PointerOverUI);
        w.Release();
        Assert.Equal((1, 0), (back, front));
        // The flag drops with the release, although the pointer has not moved off the button.
        Assert.False(w.Events.PointerOverUI);
    }

    /// <summary>
    /// The button reaches 60 units each way, so 200 is outside it and (40, 30) is inside. The last
    /// case moves 50 units and still clicks, because there is no drag handler around this button to
    /// take the press away.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, true)]       // press and release inside
    [InlineData(0, 0, 200, 0, false)]    // released outside
    [InlineData(200, 0, 0, 0, false)]    // pressed outside, released inside
    [InlineData(0, 0, 40, 30, true)]     // moved but still inside
    public void AClickIsAPressAndAReleaseOverTheSameButton(float px, float py, float rx, float ry, bool clicks)
    {
        using var w = new UIWorld();
        int n = 0;
        UIWorld.Button(w.Canvas, "b", Vector2.Zero, new Vector2(120, 120), () => n++);
        w.Step();
        w.Press(w.Screen(new Vector2(px, py)));
        // The move is spread over three steps, so the button sees the pointer travel before the
        // release.
        w.MoveTo(w.Screen(new Vector2(rx, ry)), 3);
        w.Release();
        Assert.Equal(clicks ? 1 : 0, n);
    }

    [Fact]
    public void ADragStartsPastTheThresholdAndTakesThePressFromAWidgetInside()
    {
        using var w = new UIWorld();
        // The recorder sits on the list and the button is its child. That lets one gesture begin
        // as a press on the item and turn into a drag of the list behind it.
        var list = UIWorld.Image(w.Canvas, "list", Vector2.Zero, new Vector2(400, 400));
        var rec = list.gameObject.AddComponent<Recorder>();
        int clicks = 0;
        var item = UIWorld.Button(list.gameObject, "item", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        w.Step();

        // A few pixels of jitter is still a tap on the item.
        w.Press(w.Screen(Vector2.Zero));
        w.MoveTo(w.Screen(new Vector2(0, 4)));
        // Four units are under the drag threshold, so the item keeps its hold and the release
        // counts as a click.
        Assert.True(item.IsHeld);
        w.Release();
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("begin", rec.Calls);

        // Past the threshold the list drags, the item lets go, and the release clicks nothing.
        rec.Calls.Clear();
        // The same press again, now moved 60 units in four steps of 15, which is enough to cross
        // the threshold partway and leave further moves to report as drags.
        w.Press(w.Screen(Vector2.Zero));
        w.MoveTo(w.Screen(new Vector2(0, 60)), 4);
        Assert.False(item.IsHeld);
        w.Release();
        Assert.Equal(1, clicks);
        // Enter, exit and other calls are filtered out, which leaves the drag sequence alone:
        // begin first, end last, drags between them. The number of drags is only bounded from
        // below, as it depends on the step at which the threshold is crossed.
        var drag = rec.Calls.Where(c => c is "begin" or "drag" or "end").ToList();
        Assert.Equal("begin", drag[0]);
        Assert.Equal("end", drag[^1]);
        Assert.True(drag.Count(c => c == "drag") >= 2);
        Assert.DoesNotContain("down", rec.Calls);  // the item took the press, not the list
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedAreas()
    {
        using var w = new UIWorld();
        // Outer reaches 150 units from the centre and inner, its child, reaches 50. The stops at x
        // 0, 120 and 250 are thus on both, on outer alone, and on neither.
        var outer = UIWorld.Image(w.Canvas, "outer", Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<Recorder>();
        var inner = UIWorld.Image(outer.gameObject, "inner", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Recorder>();
        w.Step();
        w.MoveTo(w.Screen(new Vector2(0, 0)));       // onto inner, inside outer
        w.MoveTo(w.Screen(new Vector2(120, 0)));     // off inner, still on outer
        w.MoveTo(w.Screen(new Vector2(250, 0)));     // off both
        Assert.Equal(new[] { "enter", "exit" }, inner.Calls);
        // Outer hears one enter and one exit in all. Being over a child counts as being over its
        // parent, so leaving inner for outer must not send outer a second enter or an early exit.
        Assert.Equal(new[] { "enter", "exit" }, outer.Calls);
    }

    [Fact]
    public void PointerOverUIIsTrueOnlyForGraphicsThatTakeHits()
    {
        using var w = new UIWorld();
        UIWorld.Button(w.Canvas, "b", new Vector2(0, 200), new Vector2(100, 100));
        // A text graphic that is present and active but opted out of hits, so only raycastTarget
        // can explain why it is not reported.
        var label = UIWorld.Node(w.Canvas, "label", new Vector2(0, -200), new Vector2(100, 100)).gameObject.AddComponent<UIText>();
        label.raycastTarget = false;
        w.Step();
        // IsPointerOverUI tests any given point without a press, while PointerOverUI, checked
        // further down, follows the press in progress. The third point is bare canvas, which does
        // not count as UI.
        Assert.True(w.Events.IsPointerOverUI(w.Screen(new Vector2(0, 200))));
        Assert.False(w.Events.IsPointerOverUI(w.Screen(new Vector2(0, -200))));
        Assert.False(w.Events.IsPointerOverUI(w.Screen(new Vector2(200, 0))));

        w.Press(w.Screen(new Vector2(0, -200)));
        Assert.False(w.Events.PointerOverUI);
        w.Release();
        w.Press(w.Screen(new Vector2(0, 200)));
        Assert.True(w.Events.PointerOverUI);
        w.Release();
        Assert.False(w.Events.PointerOverUI);
    }

    [Fact]
    public void EnterClicksTheSelectedButtonElseTheTopmostDefault()
    {
        using var w = new UIWorld();
        int a = 0, b = 0, d = 0;
        var ba = UIWorld.Button(w.Canvas, "a", new Vector2(0, 200), new Vector2(100, 100), () => a++);
        UIWorld.Button(w.Canvas, "b", new Vector2(0, 0), new Vector2(100, 100), () => b++);
        var bd = UIWorld.Button(w.Canvas, "default", new Vector2(0, -200), new Vector2(100, 100), () => d++);
        bd.isDefault = true;
        w.Step();
        // Nothing has been selected yet, so Enter goes to the button marked as default.
        w.Input.Tap(Key.Enter);
        w.Step(2);
        Assert.Equal((0, 0, 1), (a, b, d));

        w.Click(w.Screen(new Vector2(0, 200)));
        w.Input.Tap(Key.Enter);
        w.Step(2);
        // The click both counts once and selects the button, and Enter then clicks it again, which
        // makes two. The default stays at one because a usable selection comes before it.
        Assert.Equal((2, 0, 1), (a, b, d));

        // A selected button that can no longer be clicked hands Enter back to the default.
        ba.interactable = false;
        w.Input.Tap(Key.Enter);
        w.Step(2);
        Assert.Equal((2, 0, 2), (a, b, d));
    }

    [Fact]
    public void APanelOpenedOverTheSelectedButtonTakesEnter()
    {
        using var w = new UIWorld();
        int link = 0, close = 0, agree = 0;
        // Two defaults exist here, this one on the base canvas and close on the modal. Which of
        // them a key reaches depends on whether the modal is open.
        UIWorld.Button(w.Canvas, "agree", new Vector2(0, -200), new Vector2(100, 100), () => agree++).isDefault = true;
        var modal = w.NewCanvas("modal", 5);
        // Fills the whole 540 by 960 canvas and takes hits, so the open modal covers the link
        // button that opened it.
        UIWorld.Image(modal, "dim", Vector2.Zero, new Vector2(540, 960)).raycastTarget = true;
        var bc = UIWorld.Button(modal, "close", new Vector2(0, -300), new Vector2(100, 100), () => { close++; modal.SetActive(false); });
        bc.isDefault = true;
        // Hidden until link is clicked; close hides it again from its own callback.
        modal.SetActive(false);
        UIWorld.Button(w.Canvas, "link", new Vector2(0, 200), new Vector2(100, 100), () => { link++; modal.SetActive(true); });
        w.Step();

        w.Click(w.Screen(new Vector2(0, 200)));
        Assert.Equal(1, link);
        // The click left link selected, but the modal now lies over it. Space must reach close and
        // leave link at one, or the panel would be opened again instead of closed.
        w.Input.Tap(Key.Space);
        w.Step(2);
        Assert.Equal((1, 1, 0), (link, close, agree));
        // Closed by a key, the panel leaves Enter to the screen's default, not to the link again.
        w.Input.Tap(Key.Enter);
        w.Step(2);
        Assert.Equal((1, 1, 1), (link, close, agree));

        // Closed by Esc too.
        bc.isCancel = true;
        w.Click(w.Screen(new Vector2(0, 200)));
        w.Input.Tap(Key.Escape);
        w.Step(2);
        w.Input.Tap(Key.Enter);
        w.Step(2);
        // The second round adds one to each count: link from the click, close from Esc, and agree
        // from the Enter after the panel is gone.
        Assert.Equal((2, 2, 2), (link, close, agree));
    }

    [Fact]
    public void SpaceActsAsEnterAndEscClicksTheTopmostBackButton()
    {
        using var w = new UIWorld();
        int d = 0, back = 0, lower = 0;
        var bd = UIWorld.Button(w.Canvas, "default", new Vector2(0, 200), new Vector2(100, 100), () => d++);
        bd.isDefault = true;
        // Two cancel buttons on two canvases. The one on the canvas sorted at 5 has to win,
        // whatever the order in which they were made.
        var under = UIWorld.Button(w.Canvas, "lower back", new Vector2(0, 0), new Vector2(100, 100), () => lower++);
        under.isCancel = true;
        var top = w.NewCanvas("over", 5);
        var bb = UIWorld.Button(top, "back", new Vector2(0, -200), new Vector2(100, 100), () => back++);
        bb.isCancel = true;
        w.Step();
        w.Input.Tap(Key.Space);
        w.Step(2);
        w.Input.Tap(Key.Escape);
        w.Step(2);
        Assert.Equal((1, 1, 0), (d, back, lower));
        // CancelButton names the button that Esc would click without clicking it, so the state can
        // be checked between key taps.
        Assert.Same(bb, w.Events.CancelButton());

        // With the top one gone, Esc falls to the one below; with none, nothing is there to take it.
        bb.gameObject.SetActive(false);
        w.Step();
        w.Input.Tap(Key.Escape);
        w.Step(2);
        Assert.Equal(1, lower);
        under.gameObject.SetActive(false);
        w.Step();
        Assert.Null(w.Events.CancelButton());
    }
}
