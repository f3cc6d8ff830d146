/*
 * Pins down what Animator promises about its parameters and states: default reads, change
 * counting, triggers, the state clock, separate copies and steady use without allocation. Most
 * tests drive a lone animator on a template object directly, with no engine; the copy test creates
 * an engine before it instantiates the template. The version counters are compared with a value
 * read earlier in the same test, so their starting values do not matter.
 */
using Brimwell.Tests;
using Brimwell.Platform;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    private static Animator NewAnimator() => SceneObject.CreateTemplate("a").AddComponent<Animator>();

    [Fact]
    public void UnknownNamesReadAsDefaultAndAreCreatedOnFirstSet()
    {
        var a = NewAnimator();
        Assert.False(a.GetBool("left"));
        Assert.Equal(0f, a.GetFloat("fallSpeedMult"));
        // Comes after the two reads on purpose: asking for an unknown name must not create it.
        Assert.False(a.HasParameter("left"));
        a.SetBool("left", true);
        a.SetFloat("fallSpeedMult", 2.5f);
        Assert.True(a.GetBool("left"));
        Assert.Equal(2.5f, a.GetFloat("fallSpeedMult"));
        // Bool and float names live apart: one does not read through the other.
        Assert.False(a.GetBool("fallSpeedMult"));
        Assert.Equal(0f, a.GetFloat("left"));
        Assert.Equal(a.BoolId("left"), a.BoolId("left"));
        Assert.NotEqual(a.BoolId("left"), a.BoolId("right"));
    }

    [Fact]
    public void VersionMovesOnlyWhenAValueChanges()
    {
        var a = NewAnimator();
        int v0 = a.parameterVersion;
        // Setting a new name to the value it already reads as, false or 0, counts as no change
        // even though the name was never set before.
        a.SetBool("idle", false);
        a.SetFloat("f", 0f);
        Assert.Equal(v0, a.parameterVersion);
        a.SetBool("idle", true);
        Assert.Equal(v0 + 1, a.parameterVersion);
        a.SetBool("idle", true);
        a.SetFloat("f", 3f);
        a.SetFloat("f", 3f);
        // One step for idle going from false to true and one for f going from 0 to 3; the repeated
        // sets add nothing.
        Assert.Equal(v0 + 2, a.parameterVersion);
        a.SetTrigger("bite");
        a.ResetTrigger("bite");
        // Setting the trigger and resetting it are two changes, so the count goes from 2 to 4
        // although the value ends where it began.
        Assert.Equal(v0 + 4, a.parameterVersion);
    }

    [Fact]
    public void TriggerStaysSetUntilConsumedOrReset()
    {
        var a = NewAnimator();
        a.SetTrigger("Bite");
        Assert.True(a.GetTrigger("Bite"));
        // The second read shows that GetTrigger leaves the trigger set; ConsumeTrigger is the call
        // that reads and clears in one go.
        Assert.True(a.GetTrigger("Bite"));
        Assert.True(a.ConsumeTrigger("Bite"));
        Assert.False(a.ConsumeTrigger("Bite"));
        Assert.False(a.GetTrigger("Bite"));
        a.SetTrigger("Bite");
        a.ResetTrigger("Bite");
        Assert.False(a.ConsumeTrigger("Bite"));
        // A name used as a bool and a trigger is one value: clearing the bool clears the trigger.
        a.SetTrigger("standup");
        a.SetBool("standup", false);
        Assert.False(a.GetTrigger("standup"));
    }

    [Fact]
    public void PlayRestartsTheStateClockWhichRunsAtTheAnimatorSpeed()
    {
        var a = NewAnimator();
        Assert.Equal("", a.CurrentStateName);
        a.Play("GliderOpen");
        Assert.True(a.IsInState("GliderOpen"));
        Assert.False(a.IsInState("glideropen"));
        a.speed = 2f;
        // A step of 0.1 seconds at speed 2 moves the clock from 0 to 0.2.
        Assert.Equal(0.2f, a.Advance(0.1f), 5);
        Assert.Equal(0.2f, a.StateTime, 5);
        int sv = a.stateVersion;
        // Playing the state that is already current is a fresh start: the clock returns to 0 and
        // stateVersion rises by one, which lets a reader notice the restart although the name
        // stays the same.
        a.Play("GliderOpen");
        Assert.Equal(0f, a.StateTime);
        Assert.Equal(sv + 1, a.stateVersion);
    }

    [Fact]
    public void ACopyHasItsOwnParameters()
    {
        using var engine = new Engine();
        var template = SceneObject.CreateTemplate("rider");
        var src = template.AddComponent<Animator>();
        src.SetBool("idle", true);
        src.SetFloat("fallSpeedMult", 1f);
        src.Play("idle");

        var copy = SceneObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.True(copy.GetBool("idle"));
        Assert.Equal(1f, copy.GetFloat("fallSpeedMult"));
        Assert.True(copy.IsInState("idle"));

        // From here on both sides are written, first the copy and then the template, and neither
        // may see the other's changes or new names.
        copy.SetBool("idle", false);
        copy.SetBool("fall", true);
        copy.SetFloat("speedOnlyInCopy", 4f);
        Assert.True(src.GetBool("idle"));
        Assert.False(src.HasParameter("fall"));
        Assert.False(src.HasParameter("speedOnlyInCopy"));
        src.SetBool("onlyInTemplate", true);
        Assert.False(copy.HasParameter("onlyInTemplate"));
    }

    [Fact]
    public void SteadySettingAndReadingAllocatesNothing()
    {
        var a = NewAnimator();
        string[] names = ["idle", "fall", "left", "center", "right", "boost", "standup", "diveJump", "swim", "idleSwim", "glider", "surf"];
        // Creates the parameters up front, so that the measured frames just update existing ones.
        foreach (var n in names) a.SetBool(n, false);
        a.SetFloat("fallSpeedMult", 1f);
        bool any = false;
        // One pass first: the first calls pay one-time costs that are not the steady state.
        for (int frame = -50; frame < 0; frame++) Pass(frame);
        long allocated = Allocations.Least(() =>
        {
            for (int frame = 0; frame < 1000; frame++) Pass(frame);
        });
        Assert.True(any);
        Assert.Equal(0, allocated);

        void Pass(int frame)
        {
            foreach (var n in names)
            {
                // Each name is true in one frame out of three, so the values keep changing while
                // allocation is measured. For example idle, with 4 letters, is true in frames 2, 5
                // and 8.
                a.SetBool(n, (frame + n.Length) % 3 == 0);
                any |= a.GetBool(n);
            }
            a.SetFloat("fallSpeedMult", frame);
            // standup is also among the bools and shares their value, so the trigger is set after
            // the loop has written it; in the other order the loop could clear it before it is
            // consumed.
            a.SetTrigger("standup");
            any |= a.ConsumeTrigger("standup");
        }
    }
}
