using System.Collections;
using Brimwell.Platform;

namespace Brimwell.Game.Environments;

// The success screen's progress toward the next park, and the park-unlocked popup.
public sealed partial class EnvironmentManager
{
    /// <summary>The player collected the finish reward: animate the progress bar.</summary>
    public void LevelPassed() => UpdateEnvironmentSlider();

    public void UpdateEnvironmentSlider()
    {
        float v = getNextEnvironmentPercentage();
        StopCoroutine(EnvironmentSliderRoutineC);
        EnvironmentSliderRoutineC = StartCoroutine(SliderRoutine(v));
    }

    private IEnumerator SliderRoutine(float v)
    {
        // Progress 0 after a win means the park was just completed: the bar fills.
        if (v == 0f) v = 1f;
        yield return new WaitForSeconds(1f);
        float s = ProgressWidgets?.SliderValue ?? 0f;
        float t0 = (float)Engine.Clock.Time;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            float e = ((float)Engine.Clock.Time - t0) / 0.5f;
            if (e >= 1f) break;
            if (ProgressWidgets != null) ProgressWidgets.SliderValue = Mathf.SmoothStep(s, v, e);
        }
        if (ProgressWidgets != null) ProgressWidgets.SliderValue = v;
        if (v >= 1f)
        {
            ProgressWidgets?.ShowNextMarker(true);
            ProgressWidgets?.ShowCheckpoint(4, true);
            if (!IsLastMapUnlocked())
            {
                yield return new WaitForSeconds(0.3f);
                EnvironmentUnlockedPopup();
            }
        }
        else
        {
            int k = (int)MathF.Round(v * 5f) - 1;
            if (k >= 0 && k < 4) ProgressWidgets?.ShowCheckpoint(k, true);
        }
        EnvironmentSliderRoutineC = null;
    }

    /// <summary>
    /// The success screen was left: a bar still animating stops, so its popup cannot open later
    /// over the menu and stay up on top of the next race's screen.
    /// </summary>
    public void ResultsLeft()
    {
        StopCoroutine(EnvironmentSliderRoutineC);
        EnvironmentSliderRoutineC = null;
        ProgressWidgets?.CloseUnlockedPopup(false);
    }

    /// <summary>How many times the park-unlocked popup opened, for checks.</summary>
    public int UnlockedPopupsShown { get; private set; }

    public void EnvironmentUnlockedPopup()
    {
        var env = GetCurrentEnvironment();
        if (env == null) return;
        UnlockedPopupsShown++;
        ProgressWidgets?.OpenUnlockedPopup(Translate(env.environmentName), env.environmentIcon);
    }

    /// <summary>The popup's confirm: close it and show the map on the way back to the menu.</summary>
    public void GreatBtnClicked()
    {
        ProgressWidgets?.CloseUnlockedPopup(false);
        if (Flow.GameManager.Instance is { } gm) gm.ShouldShowMap = true;
    }

    public void TubeSetGreatBtnClicked() => ProgressWidgets?.CloseUnlockedPopup(true);
}
