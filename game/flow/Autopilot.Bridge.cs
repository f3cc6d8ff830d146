using Brimwell.Game.Bridge;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>How the autopilot answers a sponsor break.</summary>
public enum AdAnswer { Watch, Close }

public sealed partial class Autopilot
{
    /// <summary>Watch every sponsor break to the end, or close it as soon as it is up.</summary>
    public AdAnswer Ads { get; set; } = AdAnswer.Watch;

    /// <summary>The answer to a store dialog; null leaves it for someone else.</summary>
    public bool? StoreConfirms { get; set; }

    /// <summary>Agree on the consent screen (a screenshot of the screen itself leaves it up).</summary>
    public bool AnswerConsent { get; set; } = true;

    public int ConsentTaps { get; private set; }
    public int AdsClosed { get; private set; }

    /// <summary>Taps through the consent screen, sponsor breaks and the store dialog, as a player would.</summary>
    private bool TapBridge(InputState input)
    {
        // The consent screen only exists before the game scene: no scene scan once the game runs.
        var privacy = GameManager.Instance == null ? SceneObject.FindObjectOfType<Privacy>() : null;
        if (privacy != null && AnswerConsent && !privacy.Leaving && privacy.m_YesButton.IsInteractable)
        {
            ConsentTaps++;
            return Tap(input, privacy.m_YesButton);
        }
        var ad = SponsorBreak.Current;
        if (ad is { Running: true })
        {
            if (Ads == AdAnswer.Close && ad.IsShown && ad.m_CloseButton.IsInteractable)
            {
                AdsClosed++;
                return Tap(input, ad.m_CloseButton);
            }
            input.SetPointer(pointer, false);
            steering = false;
            return true; // hands off the game while the break is up
        }
        var store = StoreDialog.Current;
        if (store is { Open: true } && StoreConfirms is bool yes)
            return Tap(input, yes ? store.m_ConfirmButton : store.m_CancelButton);
        return false;
    }

    private bool Tap(InputState input, UIButton button)
    {
        pointer = button.rectTransform.GetScreenRect().center;
        tapFramesLeft = TapFrames;
        steering = false;
        input.SetPointer(pointer, true);
        return true;
    }
}
