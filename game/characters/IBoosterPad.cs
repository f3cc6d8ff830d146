namespace Brimwell.Game.Characters;

/// <summary>A speed pad riding the tube; it is told when a rider takes it.</summary>
public interface IBoosterPad
{
    void Boost();
}
