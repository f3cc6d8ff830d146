using System.Collections;
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>A seat on a turning ride that keeps its world rotation, so it hangs upright.</summary>
public sealed class karuselCapsule : Behaviour
{
    private Quaternion upright;

    protected override void Start()
    {
        upright = transform.Rotation;
        StartCoroutine(Hold());
    }

    private IEnumerator Hold()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (Engine.IsDrawn) transform.Rotation = upright;
        }
    }
}
