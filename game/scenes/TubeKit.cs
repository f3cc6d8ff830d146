namespace Brimwell.Game.Scenes;

/// <summary>
/// The tube kinds of the course, in kit order: 0 and 1 the run kinds laid three in a row (three
/// make a tight U-turn whose return leg runs about 60 units beside and 20 below the tube before
/// them: a rider who leaves that tube's rim toward it and glides lands there, the shortcut), 2 to 9 the
/// variety drawn at random, then the closed 360 tube, the cut tube and the booster section.
/// </summary>
public static class TubeKit
{
    public static readonly TubeDesign Start = new()
    {
        Name = "Start",
        EntryPitch = 0f,
        ObstaclesAvailable = false,
        Segments = [new(14f, 0f, 2f), new(24f, 0f, TubeDesign.Slope)],
    };

    public static readonly TubeDesign Finish = new()
    {
        Name = "Finish",
        ObstaclesAvailable = false,
        FreeExit = true,
        // A last run, then a kicker that throws riders up and out toward the pool.
        Segments = [new(30f, 0f, 12f), new(16f, 0f, -6f)],
    };

    public static readonly TubeDesign[] Middle =
    [
        new() { Name = "Run Left", Segments = [new(2f, 0f, 13f), new(17f, -60f, 18f, -22f), new(2f, 0f, 14f)] },
        new() { Name = "Run Right", Segments = [new(2f, 0f, 13f), new(17f, 60f, 18f, 22f), new(2f, 0f, 14f)] },
        new() { Name = "Left Bend", Segments = [new(10f, 0f, 9f), new(50f, -90f, 10f, -20f), new(10f, 0f, 9f)] },
        new() { Name = "Right Bend", Segments = [new(10f, 0f, 9f), new(50f, 90f, 10f, 20f), new(10f, 0f, 9f)] },
        new() { Name = "S Bend", Backward = true, Segments = [new(30f, 55f, 10f, 16f), new(10f, 0f, 10f), new(30f, -55f, 10f, -16f)] },
        new() { Name = "Steep Drop", Segments = [new(10f, 0f, 10f), new(14f, 0f, 30f), new(26f, 0f, 30f), new(16f, 0f, 6f)] },
        new() { Name = "Spiral", ObstaclesAvailable = false, Segments = [new(8f, -20f, 12f, -16f), new(150f, -270f, 13f, -28f), new(10f, -10f, 10f, -8f)] },
        new() { Name = "Half-pipe", OpenHalfAngle = 92f, ObstaclesAvailable = false, Segments = [new(16f, 0f, 9f, 0f, 1.7f), new(30f, 25f, 10f, 8f, 1.8f), new(30f, -25f, 10f, -8f, 1.8f), new(16f, 0f, 9f, 0f, 1f)] },
        new() { Name = "Snake", Backward = true, Segments = [new(26f, -45f, 10f, -14f), new(26f, 70f, 11f, 18f), new(26f, -25f, 10f, -8f)] },
        new() { Name = "Long Dip", Backward = true, Segments = [new(30f, 0f, 14f), new(30f, 20f, 4f, 6f), new(30f, 10f, 12f, 4f)] },
        new() { Name = "Closed Tube", Is360 = true, OpenHalfAngle = 180f, ObstaclesAvailable = false, Segments = [new(20f, 0f, 9f), new(40f, 30f, 10f, 0f), new(20f, -30f, 9f)] },
        new() { Name = "Cut Tube", IsCut = true, FreeExit = true, Backward = true, ObstaclesAvailable = false, Segments = [new(30f, 0f, 10f), new(12f, 0f, 0f)] },
        new() { Name = "Booster", IsBooster = true, ObstaclesAvailable = false, Segments = [new(60f, 0f, 9f)] },
    ];

    /// <summary>Middle kinds of the first race (entry 0 is never read: index 0 is the start tube).</summary>
    public static readonly int[] FirstLevelScene = [-1, 3, 0, 0, 0, 5, 2, 3];

    /// <summary>Middle kinds of the second race.</summary>
    public static readonly int[] SecondLevelScene = [-1, 2, 1, 1, 1, 7, 4, 6, 3, 0, 0, 0, 5, 8, 12, 9, 2, 3, 7, 4, 5, 2];

    /// <summary>
    /// Pattern codes cycled by generated courses: 0 a random kind, 1 and 2 a shortcut run (left,
    /// right), 3 the cut tube, 4 the booster, 5 the closed tube. Longer than any course and entered
    /// at a random place, so two courses of one race number rarely share their frame; runs and
    /// features are spread with one to three random tubes between them.
    /// </summary>
    public static readonly int[] LevelPatterns =
        [0, 1, 0, 0, 3, 0, 2, 0, 5, 0, 0, 4, 1, 0, 3, 0, 0, 2, 0, 5, 0, 4, 0, 0, 1, 0, 0, 3, 0, 2, 0, 0, 5, 0, 4, 0];

    public static readonly int[] LevelPatterns360 = [5, 0, 5, 0, 0];
}
