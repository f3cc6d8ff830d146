using System.Collections;
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>Turns a carousel about the world's up axis, at the end of every frame.</summary>
public sealed class karusselController : Behaviour
{
    public float Speed = 20f;

    protected override void Start() => StartCoroutine(Turn());

    private IEnumerator Turn()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var t = transform;
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Engine.Clock.DeltaTime * Mathf.Deg2Rad) * t.Rotation;
        }
    }
}
