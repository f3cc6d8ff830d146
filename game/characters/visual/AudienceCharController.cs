using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// A spectator by the finish pool: after a short wait it dances, cheering with both arms ("Dance1")
/// or swaying with one held out ("Dance2"). Its wait and dance come from its own number, not the
/// race's random source, so a crowd never changes a seeded race.
/// </summary>
public sealed class AudienceCharController : Behaviour
{
    public const string Dance1 = "Dance1", Dance2 = "Dance2";

    public HumanoidController? animator;
    /// <summary>Which spectator this is; picks its wait (0 to 2 s) and its dance.</summary>
    public int number;
    public float hop = 0.12f;

    private float wait;
    private float clock;
    private bool dancing;
    private Vector3 rest;
    private float restYaw;

    public string Dance { get; private set; } = "";

    protected override void Start()
    {
        var r = new GameRandom(9173 + number * 31);
        wait = r.Range(0f, 2f);
        Dance = r.Range(0, 2) == 0 ? Dance1 : Dance2;
        rest = transform.LocalPosition;
        restYaw = transform.LocalEulerAngles.Y;
    }

    protected override void Update()
    {
        float dt = Engine.Clock.DeltaTime;
        if (!dancing)
        {
            wait -= dt;
            if (wait > 0f) return;
            dancing = true;
            if (Dance == Dance1) animator?.StandUp(false);
            else animator?.PresentItemInShop();
        }
        clock += dt;
        float beat = clock * MathF.Tau * (Dance == Dance1 ? 2f : 1.2f);
        float up = Dance == Dance1 ? MathF.Abs(MathF.Sin(beat * 0.5f)) * hop : 0f;
        float sway = Dance == Dance1 ? 8f * MathF.Sin(beat * 0.5f) : 22f * MathF.Sin(beat * 0.5f);
        transform.LocalPosition = rest + new Vector3(0f, up, 0f);
        transform.LocalRotation = Rotation.Euler(0f, restYaw + sway, 0f);
    }
}
