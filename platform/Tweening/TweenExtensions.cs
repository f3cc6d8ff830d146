/*
 * Builds ready-made tweens for transforms and UI components by wrapping one property in a getter
 * and setter pair. Each public method finds the engine's TweenManager through ManagerOf, has it
 * create the tween, and passes the result through On, which sets target and link; the uniform
 * TweenScale reaches this through its vector overload. The typed tween is returned so the caller
 * can go on configuring it or place it in a Sequence before it starts. TweenCount differs in
 * taking its start from an argument, not from the label's text.
 */
using System.Globalization;
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// Tweens for the usual targets. Each is aimed at the transform or component, so
/// <see cref="Tweens.Kill"/> finds it, and dies quietly with its object.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// The object's own engine comes before the current one, which matters for sequences:
    /// Sequence.Place rejects a step whose manager is not its own. Throws when neither supplies a
    /// manager.
    /// </summary>
    private static TweenManager ManagerOf(SceneObject obj) =>
        obj.Engine?.Tweens ?? Engine.Current?.Tweens ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>
    /// The target is the transform but the link is its scene object, whose end makes Tween.Seek
    /// stop the tween before any further write or callback. T keeps the concrete tween type for
    /// chaining.
    /// </summary>
    private static T On<T>(this T tween, Transform t) where T : Tween => tween.SetTarget(t).SetLink(t.SceneObject);
    /// <summary>
    /// Here the component is both target and link, so the tween also stops when the component goes
    /// but its scene object lives on.
    /// </summary>
    private static T On<T>(this T tween, Component c) where T : Tween => tween.SetTarget(c).SetLink(c);

    // ---- Transform ----

    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 endValue, float duration) =>
        ManagerOf(t.SceneObject).To(() => t.Position, v => t.Position = v, endValue, duration).On(t);

    /// <summary>
    /// Writes the same property as PunchLocalPosition and ShakeLocalPosition; if they overlap on
    /// one transform, the last to render in a frame decides what shows.
    /// </summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 endValue, float duration) =>
        ManagerOf(t.SceneObject).To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration).On(t);

    /// <summary>
    /// The setter assigns the whole vector, so two scale tweens meant for different axes would
    /// overwrite each other.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        ManagerOf(t.SceneObject).To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration).On(t);

    /// <summary>
    /// Uses one value for all three axes: 2 becomes (2, 2, 2), so a non-uniform scale ends uniform.
    /// Target and link are set by the overload it calls.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) => t.TweenScale(new Vector3(endValue), duration);

    /// <summary>
    /// A quaternion holds an orientation and no count of turns, so an end value 360 degrees away is
    /// the pose it started from; use TweenLocalEulerAngles for full spins.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform t, Quaternion endValue, float duration) =>
        ManagerOf(t.SceneObject).To(() => t.LocalRotation, v => t.LocalRotation = v, endValue, duration).On(t);

    /// <summary>Turns through the angles themselves, so a full turn (0 to 360) spins instead of staying put.</summary>
    public static Tweener<Vector3> TweenLocalEulerAngles(this Transform t, Vector3 endValue, float duration) =>
        ManagerOf(t.SceneObject).To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endValue, duration).On(t);

    /// <summary>
    /// The getter reads the live scale, so if it is called while another tween is mid-swing it
    /// returns the displaced scale, not the resting one.
    /// </summary>
    public static Tweener<Vector3> PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(t.SceneObject).Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).On(t);

    public static Tweener<Vector3> PunchLocalPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(t.SceneObject).Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).On(t);

    public static Tweener<Vector3> ShakeLocalPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, bool fadeOut = true) =>
        ManagerOf(t.SceneObject).Shake(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato, fadeOut).On(t);

    /// <summary>Moves the world position through <paramref name="waypoints"/> on a smooth curve.</summary>
    public static PathTween TweenPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration) =>
        ManagerOf(t.SceneObject).Path(() => t.Position, v => t.Position = v, waypoints, duration).On(t);

    // ---- UI ----

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rt, Vector2 endValue, float duration) =>
        ManagerOf(rt.gameObject).To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).On(rt);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        ManagerOf(rt.gameObject).To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).On(rt);

    public static Tweener<Vector2> PunchAnchoredPosition(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(rt.gameObject).Punch(() => rt.anchoredPosition, v => rt.anchoredPosition = v, punch, duration, vibrato, elasticity).On(rt);

    public static Tweener<Vector2> ShakeAnchoredPosition(this RectTransform rt, Vector2 strength, float duration, int vibrato = 10, bool fadeOut = true) =>
        ManagerOf(rt.gameObject).Shake(() => rt.anchoredPosition, v => rt.anchoredPosition = v, strength, duration, vibrato, fadeOut).On(rt);

    /// <summary>
    /// Nothing here clamps the end value or what the setter receives, so keep endValue within the
    /// range the group expects.
    /// </summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        ManagerOf(group.gameObject).To(() => group.alpha, v => group.alpha = v, endValue, duration).On(group);

    /// <summary>
    /// Writes all four channels, alpha included, so it competes with a TweenAlpha running on the
    /// same graphic.
    /// </summary>
    public static Tweener<Color> TweenColor(this UIGraphic g, Color endValue, float duration) =>
        ManagerOf(g.gameObject).To(() => g.color, v => g.color = v, endValue, duration).On(g);

    /// <summary>Fades the colour's alpha alone, leaving its other channels to anything else that sets them.</summary>
    public static Tweener<float> TweenAlpha(this UIGraphic g, float endValue, float duration) =>
        ManagerOf(g.gameObject).To(() => g.color.a, v => g.color = g.color.WithAlpha(v), endValue, duration).On(g);

    /// <summary>
    /// Only the fill is written, so tweens of the image's other properties can run beside it; they
    /// share the image as target, though, so a kill by that key reaches them too.
    /// </summary>
    public static Tweener<float> TweenFillAmount(this UIImage image, float endValue, float duration) =>
        ManagerOf(image.gameObject).To(() => image.fillAmount, v => image.fillAmount = v, endValue, duration).On(image);

    /// <summary>Counts the label from <paramref name="from"/> up (or down) to <paramref name="to"/>; the text changes only when the number does.</summary>
    public static Tweener<float> TweenCount(this UIText label, long from, long to, float duration, string format = "0") =>
        ManagerOf(label.gameObject).Count(from, to, duration, n => label.text = n.ToString(format, CultureInfo.InvariantCulture)).On(label);
}
