namespace Brimwell.Platform;

/// <summary>A function of t in [0, 1] that is convex (or at least unimodal) where it is above the search's target.</summary>
internal interface IConvexFunction
{
    float Eval(float t);
}

internal static class ConvexSearch
{
    private const float InvPhi = 0.618034f;

    /// <summary>
    /// Golden-section minimum of f over [0, 1]. Stops early once a value at or below
    /// <paramref name="stopAtOrBelow"/> is seen, since callers only ask "does it get that low".
    /// </summary>
    public static float Minimize<T>(ref T f, float stopAtOrBelow, out float tBest) where T : struct, IConvexFunction
    {
        float best = f.Eval(0f);
        tBest = 0f;
        if (best <= stopAtOrBelow) return best;
        float end = f.Eval(1f);
        if (end < best) { best = end; tBest = 1f; }
        if (best <= stopAtOrBelow) return best;
        float lo = 0f, hi = 1f;
        float x1 = hi - InvPhi * (hi - lo), x2 = lo + InvPhi * (hi - lo);
        float f1 = f.Eval(x1), f2 = f.Eval(x2);
        for (int i = 0; i < 28; i++)
        {
            if (f1 < best) { best = f1; tBest = x1; }
            if (f2 < best) { best = f2; tBest = x2; }
            if (best <= stopAtOrBelow) return best;
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - InvPhi * (hi - lo);
                f1 = f.Eval(x1);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + InvPhi * (hi - lo);
                f2 = f.Eval(x2);
            }
        }
        if (f1 < best) { best = f1; tBest = x1; }
        if (f2 < best) { best = f2; tBest = x2; }
        return best;
    }
}
