using System.Numerics;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes;

/// <summary>
/// A crowd on the finish pool's deck, facing the water, dancing as riders come down. Built once
/// with the game scene and moved to each race's pool when its course stands, so a race costs no
/// new riders.
/// </summary>
public sealed class PoolCrowd : Behaviour
{
    public const int Count = 8;
    public const string PoolName = "Finish Pool";

    public static PoolCrowd Build(Flow.GameManager gm)
    {
        var crowd = new SceneObject("Pool Crowd");
        var s = crowd.AddComponent<PoolCrowd>();
        float w = FinishPool.Size.X, d = FinishPool.Size.Z;
        for (int i = 0; i < Count; i++)
        {
            // Half on each long side, along the near half where the camera looks at the finish.
            float side = i % 2 == 0 ? -1f : 1f;
            int k = i / 2;
            int skin = (i * 7 + 3) % RiderSkins.Count;
            var rider = SceneObject.Instantiate(RiderModelFactory.Build(skin), crowd.transform);
            rider.transform.LocalPosition = new Vector3(side * (w / 2f + 3.5f), -0.3f, -d * 0.35f + k * 6.5f);
            rider.transform.LocalRotation = Rotation.Euler(0f, side < 0 ? 90f : -90f, 0f);
            var fan = rider.AddComponent<AudienceCharController>();
            fan.animator = rider.GetComponent<HumanoidController>();
            fan.number = i;
        }
        crowd.SetActive(false);
        gm.CourseReady += s.MoveToPool;
        return s;
    }

    private void MoveToPool()
    {
        var finish = TubeScenes.Instance?.finishTubeSceneController;
        var pool = finish == null ? null : Find(finish.transform, PoolName);
        gameObject.SetActive(pool != null);
        if (pool != null) transform.SetPositionAndRotation(pool.Position, pool.Rotation);
    }

    private static Transform? Find(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.SceneObject.name == name) return c;
            if (Find(c, name) is { } f) return f;
        }
        return null;
    }
}
