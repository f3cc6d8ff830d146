using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

// The end screens, pressed as a player would after a moment's look: the revive in every other
// fall, the advert multiplier whenever it is offered, then continue; the next round; a new
// park's popup confirmed, and the map it opens closed again.
public sealed partial class Autopilot
{
    /// <summary>Seconds a screen is looked at before its button is pressed.</summary>
    public float LookSeconds { get; set; } = 0.8f;
    public bool PressResultButtons { get; set; } = true;
    public int Falls { get; private set; }
    public int RevivesTaken { get; private set; }

    private object? lookingAt;
    private float lookUntil;
    private bool reviveThisFall;

    /// <summary>Taps a result screen's button when one is up; true when the pointer is taken.</summary>
    private bool PressScreens(Engine engine, InputState input, GameManager gm)
    {
        if (!PressResultButtons) return false;
        UIButton? target = null;
        object? screen = null;
        // The map stands between a completed park and the next start; left alone otherwise.
        if (PressStart && gm.MapScreen is { IsShown: true } map)
        {
            screen = map;
            target = map.m_CloseButton;
        }
        else if (gm.Failure is { IsShown: true } fv)
        {
            screen = fv;
            if (!ReferenceEquals(lookingAt, fv))
            {
                Falls++;
                reviveThisFall = Falls % 2 == 1;
            }
            target = reviveThisFall && fv.m_ReviveBtn.ActiveInHierarchy ? fv.m_ReviveButton : fv.m_SkipButton;
        }
        else if (gm.Success is { IsShown: true } sv)
        {
            screen = sv;
            if (sv.m_EnvironmentStrip.PopupOpen) target = sv.m_EnvironmentStrip.m_GreatButton;
            else if (sv.m_RvDoubleCoinBtn.ActiveInHierarchy) target = sv.m_RvDoubleCoinBtn.GetComponent<UIButton>();
            else if (sv.m_RvTenCoinBtn.ActiveInHierarchy) target = sv.m_RvTenCoinBtn.GetComponent<UIButton>();
            else if (sv.m_CollectButtons.ActiveInHierarchy) target = sv.m_NormalCoinBtn;
            else if (sv.m_RestartButton.ActiveInHierarchy) target = sv.m_RestartButtonButton;
        }
        else if (gm.RoundComplete is { IsShown: true } rc && rc._nextRoundButton.ActiveInHierarchy)
        {
            screen = rc;
            target = rc._nextRoundButtonButton;
        }
        if (screen == null)
        {
            lookingAt = null;
            return false;
        }
        float now = (float)engine.Clock.UnscaledTime;
        if (!ReferenceEquals(lookingAt, screen))
        {
            lookingAt = screen;
            lookUntil = now + LookSeconds;
        }
        if (now < lookUntil || target == null || !target.IsInteractable)
        {
            steering = false;
            input.SetPointer(pointer, false);
            return true;
        }
        if (target == (gm.Failure?.m_ReviveButton)) RevivesTaken++;
        pointer = target.rectTransform.GetScreenRect().center;
        tapFramesLeft = TapFrames;
        steering = false;
        input.SetPointer(pointer, true);
        // The next button of the same screen gets its own look.
        lookUntil = now + LookSeconds;
        return true;
    }
}
