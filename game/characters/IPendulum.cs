namespace Brimwell.Game.Characters;

public enum PendulumDirection
{
    Left = 0,
    Right = 1,
}

/// <summary>A swinging obstacle; a rider it touches is knocked toward the side it swings to.</summary>
public interface IPendulum
{
    PendulumDirection CurrentDirection { get; }
}
