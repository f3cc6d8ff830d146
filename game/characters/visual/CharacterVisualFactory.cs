/*
 * Wires a rider and an optional shark into one container, which later swaps and repaints them;
 * without a shark its field stays null and ShowShark does nothing.
 */
namespace Brimwell.Game.Characters.Visual;

/// <summary>Builds a character's visual container: a rider of a skin, with the shark hidden beside it when asked.</summary>
public static class CharacterVisualFactory
{
    public const string RootName = "Visual";

    public static Platform.SceneObject Build(int skinIndex, bool withShark)
    {
        var root = Platform.SceneObject.CreateTemplate(RootName);
        var container = root.AddComponent<CharacterVisualContainer>();
        var rider = RiderModelFactory.Build(skinIndex);
        rider.transform.SetParent(root.transform, false);
        container.humanoidController = rider.GetComponent<HumanoidController>();
        if (withShark)
        {
            var shark = SharkModelFactory.Build();
            shark.transform.SetParent(root.transform, false);
            // SharkShown reads this active flag, so the container starts out as the rider.
            shark.SetActive(false);
            container.shark = shark.GetComponent<SharkController>();
        }
        // Must follow the humanoidController assignment: with that null, SetSkin would store the
        // index but paint nothing.
        container.SetSkin(skinIndex);
        return root;
    }
}
