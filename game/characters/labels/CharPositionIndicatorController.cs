using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Labels;

/// <summary>
/// A bot's floating label: name, flag and place over its head. The label's anchor follows the body;
/// the label itself is drawn on the labels canvas where the anchor falls on screen, and only while
/// the bot is within two places of the player.
/// </summary>
public sealed class CharPositionIndicatorController : Behaviour
{
    public const int VisibleRange = 2;
    /// <summary>Height of the label above the anchor, in world units.</summary>
    public float LabelLift = 1.6f;
    /// <summary>Past this distance from the camera a label is too small to read and is left out.</summary>
    public float MaxDistance = 90f;
    /// <summary>Distance at which the label is drawn full size; nearer it stays full size, farther it shrinks.</summary>
    public float FullSizeDistance = 14f;

    public CharController? charController;
    public UIText? nickname;
    public RectTransform? flag;
    public UIText? label;
    public string text = "";
    /// <summary>The label on the canvas; shown while the bot is near the player's place.</summary>
    public SceneObject? Container;
    public RectTransform? ContainerRect;
    /// <summary>Shows and hides the label by its alpha: switching objects on and off makes garbage every time.</summary>
    public CanvasGroup? ContainerGroup;

    /// <summary>Whether the place rule shows the label (it may still be off screen).</summary>
    public bool Shown { get; private set; }
    public bool OnScreen { get; private set; }
    /// <summary>Drawn now: shown by the rule and given a place on screen by the labels' director.</summary>
    public bool Visible => Shown && OnScreen;

    private PlayerController? playerController;

    private PlayerController? m_PlayerController =>
        playerController != null && playerController.IsAlive ? playerController : playerController = PlayerController.Instance;

    public void SetName(string nick, BotFlag? botFlag)
    {
        if (nickname != null)
        {
            nickname.text = nick;
            FitToName(nickname);
        }
        if (flag != null) FlagWidget.Draw(flag, botFlag);
    }

    private IGlyphMetrics? fittedWith;

    /// <summary>The panel hugs the name, so short names do not trail an empty bar.</summary>
    private void FitToName(UIText name)
    {
        fittedWith = name.metrics;
        if (ContainerRect == null) return;
        var nameRect = name.rectTransform;
        float width = name.GetGlyphs(new Vector2(400f, nameRect.sizeDelta.Y), name.metrics).Count > 0 ? name.preferredSize.X : 0f;
        float panel = Math.Clamp(BotLabels.NameStart + width + 16f, BotLabels.MinWidth, BotLabels.Size.X);
        ContainerRect.sizeDelta = new Vector2(panel, BotLabels.Size.Y);
        nameRect.sizeDelta = new Vector2(panel - BotLabels.NameStart - 8f, nameRect.sizeDelta.Y);
        nameRect.anchoredPosition = new Vector2(BotLabels.NameStart + nameRect.sizeDelta.X * 0.5f, 0f);
    }

    /// <summary>The place, 0-based, as "1st", "2nd", "3rd", "4th" ...</summary>
    public void UpdatePosNum(int newPos)
    {
        text = Ordinal(newPos + 1);
        if (label != null)
        {
            label.text = text;
            label.gameObject.SetActive(true);
        }
    }

    /// <summary>Shown only within two places of the player, during a race, while the bot rides in it.</summary>
    public void CheckTextVisibility()
    {
        var c = charController;
        var player = m_PlayerController;
        bool racing = GameManager.Instance == null || GameManager.GameStarted;
        bool inRace = c != null && c.CharacterAlive && c.CurrentRacePos >= 0 && player != null && player.currentRacePos >= 0;
        Shown = racing && inRace && Math.Abs(c!.CurrentRacePos - player!.currentRacePos) <= VisibleRange;
        Refresh();
    }

    protected override void LateUpdate()
    {
        var c = charController;
        // The label only follows its rider for the picture.
        if (c == null || !Engine.IsDrawn) return;
        var body = c.charRigidContainer;
        var e = body.EulerAngles;
        transform.SetPositionAndRotation(body.Position + body.Up * 0.2f, Rotation.Euler(e.X, e.Y, 0f));
    }

    /// <summary>Set by the labels' director: a wall stands between the camera and this rider.</summary>
    public bool Occluded { get; set; }

    /// <summary>The label's size before its distance scale, fitted to the name in the fonts the window draws with.</summary>
    public Vector2 FittedSize
    {
        get
        {
            if (nickname != null && !ReferenceEquals(nickname.metrics, fittedWith)) FitToName(nickname);
            return ContainerRect?.sizeDelta ?? BotLabels.Size;
        }
    }

    /// <summary>
    /// Whether the label asks for a place: shown by the place rule, its rider in front of the camera,
    /// near enough to read, on screen and not behind a wall; where its anchor falls and its scale.
    /// </summary>
    public bool Wanted(Brimwell.Platform.Camera cam, Vector2 screen, out Vector3 sp, out float scale)
    {
        scale = 1f;
        sp = default;
        var c = charController;
        if (!Shown || Occluded || c == null) return false;
        var body = c.charRigidContainer;
        var e = body.EulerAngles;
        Vector3 up = Vector3.Transform(Vector3.UnitY, Rotation.Euler(e.X, e.Y, 0f));
        sp = cam.WorldToScreenPoint(body.Position + body.Up * 0.2f + up * LabelLift);
        if (!(sp.Z > cam.nearClipPlane && sp.Z < MaxDistance && sp.X > -80f && sp.X < screen.X + 80f && sp.Y > -40f && sp.Y < screen.Y + 40f)) return false;
        scale = Math.Clamp(FullSizeDistance / MathF.Max(sp.Z, 0.01f), 0.55f, 1f);
        return true;
    }

    /// <summary>Draws the label with its bottom middle at <paramref name="at"/> (labels canvas units) at a distance scale, or hides it.</summary>
    public void Show(bool on, Vector2 at, float scale)
    {
        OnScreen = on && Shown;
        if (OnScreen && ContainerRect != null)
        {
            ContainerRect.anchoredPosition = at;
            ContainerRect.transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        Refresh();
    }

    private void Refresh()
    {
        if (!Shown) OnScreen = false;
        if (ContainerGroup != null) ContainerGroup.alpha = Visible ? 1f : 0f;
    }

    protected override void OnDestroy()
    {
        BotLabels.Director(create: false)?.Unregister(this);
        if (Container != null && Container.IsAlive) SceneObject.Destroy(Container);
    }

    private static readonly string[] Ordinals = BuildOrdinals(64);

    /// <summary>An English ordinal: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 22nd ...</summary>
    public static string Ordinal(int n)
    {
        if (n >= 1 && n < Ordinals.Length) return Ordinals[n];
        return MakeOrdinal(n);
    }

    private static string[] BuildOrdinals(int count)
    {
        var a = new string[count];
        for (int i = 1; i < count; i++) a[i] = MakeOrdinal(i);
        return a;
    }

    private static string MakeOrdinal(int n)
    {
        int tens = Math.Abs(n) % 100, units = Math.Abs(n) % 10;
        string suffix = tens is >= 11 and <= 13 ? "th" : units switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
