namespace Brimwell.Game.Track.Reelset;

// The endless mode's pool and streaming come later; until then an endless course is the start tube.
public sealed partial class SceneManager
{
    private void RebuildEndlessPool() { }

    private void ResetEndlessState() { }

    private void DestroyEndlessPool() { }

    private static TubeSceneController? TakeFromEndlessPool(TubeSceneController template)
    {
        _ = template;
        return null;
    }

    public void UpdateEndlessMode(int currentTubeIndex) => _ = currentTubeIndex;
}
