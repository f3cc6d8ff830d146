namespace Brimwell.Platform;

public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

public sealed class Collision
{
    public Collider collider = null!;
}
