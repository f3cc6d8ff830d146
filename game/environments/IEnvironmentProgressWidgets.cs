namespace Brimwell.Game.Environments;

/// <summary>
/// The environment widgets of the success screen, as the environment manager drives them: the
/// progress slider toward the next park, its marker, the two icons, the five checkpoint effects
/// and the park-unlocked popup. The success screen implements it and hands itself to the manager.
/// </summary>
public interface IEnvironmentProgressWidgets
{
    float SliderValue { get; set; }
    void ShowNextMarker(bool shown);
    void SetIcons(EnvironmentSettings current, EnvironmentSettings next);
    void ShowCheckpoint(int index, bool shown);
    /// <summary>Opens the popup ("open" state) with the park's translated name and icon.</summary>
    void OpenUnlockedPopup(string name, EnvironmentIcon icon);
    /// <summary>Plays the popup's "close" state; the tube-set popup when <paramref name="tubeSet"/>.</summary>
    void CloseUnlockedPopup(bool tubeSet);
}
