using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

// The obstacle dodge: steer towards the free stretch of wall the frontal fan sees nearest.
public sealed partial class BotLogic
{
    public const float DodgeLimit = 70f;
    public const float DodgeRate = 40f;

    /// <summary>Results of one scan of the frontal fan.</summary>
    public readonly record struct FreeSpace(int MostRightFree, int FreeRight, int MostLeftFree, int FreeLeft);

    private void StartAvoidObstacle()
    {
        Running = LogicRoutine.AvoidObstacle;
        AvoidingObstacle = true;
    }

    private void DodgeFrame(float dt)
    {
        var fan = ultrasonic?.FrontalUltrasonicColliders;
        if (fan == null || fan.Length == 0)
        {
            EndDodge();
            return;
        }
        Span<bool> blocked = stackalloc bool[fan.Length];
        bool any = false;
        for (int i = 0; i < fan.Length; i++) any |= blocked[i] = fan[i].ObstacleInside;
        // An obstacle the fan never held (or one broken inside it) would leave the dodge steering
        // for the rest of the race: once nothing is ahead any more, the dodge is over.
        if (!any && !ultrasonic!.LocalObstacle(Sensors.UltrasonicLayout.LocalAhead))
        {
            EndDodge();
            return;
        }
        float a = MyAngle;
        var scan = ScanFrontal(blocked);
        (mostRightFree, freeSpaceAtRight, mostLeftFree, freeSpaceAtLeft) = (scan.MostRightFree, scan.FreeRight, scan.MostLeftFree, scan.FreeLeft);
        float target = DodgeTarget(scan, a, deltaFrontalAngle);
        Request(Mathf.Lerp(a, target, dt * DodgeRate), false);
    }

    private void EndDodge()
    {
        AvoidingObstacle = false;
        Idle();
    }

    /// <summary>
    /// Sensors 1 to 4 (right side): how many are free, and the one just outside the first that holds
    /// an obstacle (-1 if none does). Sensors 5 to n - 2 (left side): how many are free, and the first
    /// free one (-1 if none is).
    /// </summary>
    public static FreeSpace ScanFrontal(ReadOnlySpan<bool> blocked)
    {
        int n = blocked.Length;
        int freeRight = 0, mostRight = -1, firstBlockedRight = -1;
        for (int i = 1; i <= 4 && i <= n - 2; i++)
        {
            if (!blocked[i]) freeRight++;
            else if (firstBlockedRight < 0) firstBlockedRight = i;
        }
        if (firstBlockedRight >= 0) mostRight = firstBlockedRight - 1;
        int freeLeft = 0, mostLeft = -1;
        for (int i = 5; i <= n - 2; i++)
        {
            if (blocked[i]) continue;
            freeLeft++;
            if (mostLeft < 0) mostLeft = i;
        }
        return new FreeSpace(mostRight, freeRight, mostLeft, freeLeft);
    }

    /// <summary>
    /// The nearer of the right and left free angles, within the dodge's limit. Each is clamped before
    /// the two are compared: a wholly free right side lies at 132 degrees, farther than the 100 that
    /// stands for "no way out", and would send the bot to the middle instead of the open wall.
    /// </summary>
    public static float DodgeTarget(FreeSpace scan, float currRot, float delta)
    {
        float aR = 0f, dR = 100f, aL = 0f, dL = 100f;
        if (scan.FreeRight > 0)
        {
            aR = Math.Clamp(delta * (5 - scan.MostRightFree), -DodgeLimit, DodgeLimit);
            dR = MathF.Abs(aR - currRot);
        }
        if (scan.FreeLeft > 0)
        {
            aL = Math.Clamp(delta * (4 - scan.MostLeftFree), -DodgeLimit, DodgeLimit);
            dL = MathF.Abs(aL - currRot);
        }
        return dR < dL ? aR : aL;
    }
}
