using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Labels;

/// <summary>
/// The player's name over the player, on the labels canvas: set when the board first wakes and
/// again at every race start, so a name typed in the menu shows in the race.
/// </summary>
public sealed class PlayerNicknameBoard : Behaviour
{
    public static readonly Vector2 Size = new(200f, 38f);
    public float LabelLift = 1.75f;
    public float FullSizeDistance = 12f;

    public CharController? charController;
    public UIText? label;
    public RectTransform? board;
    public CanvasGroup? group;

    public static PlayerNicknameBoard Attach(CharController c)
    {
        var anchor = new SceneObject("Name Board");
        anchor.transform.SetParent(c.transform, false);
        var nb = anchor.AddComponent<PlayerNicknameBoard>();
        nb.charController = c;
        var box = UiKit.Node("Player Name", BotLabels.Canvas(), Vector2.Zero, Vector2.Zero, Size);
        box.pivot = new Vector2(0.5f, 0f);
        var panel = UiKit.Panel(box.gameObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, Size, UiKit.Sun, Size.Y * 0.5f);
        panel.rectTransform.Stretch();
        panel.outlineColor = UiKit.Ink;
        panel.outlineWidth = 3f;
        nb.label = UiKit.Label(box.gameObject, "Name", "", new Vector2(0.5f, 0.5f), Vector2.Zero, Size - new Vector2(16f, 4f), 21f, UIFontStyle.Heading, UiKit.Ink, 0f);
        nb.label.shadowOffset = Vector2.Zero;
        nb.board = box;
        nb.group = box.gameObject.AddComponent<CanvasGroup>();
        nb.group.alpha = 0f;
        BotLabels.Director(create: true)!.Register(nb);
        return nb;
    }

    protected override void Start()
    {
        SetName();
        GameManager.Instance?.SetGameStartCallBack(SetName);
    }

    public string Text => label?.text ?? "";

    public void SetName()
    {
        if (label != null) label.text = DataManager.GetNickName();
    }

    /// <summary>Whether the board asks for a place: over the rider while it rides or waits at the start (not on the menu, in flight, in the pool or as a shark), in front of the camera and near.</summary>
    public bool Wanted(Platform.Camera cam, Vector2 screen, out Vector3 sp, out float scale)
    {
        sp = default;
        scale = 1f;
        var c = charController;
        if (c == null || board == null || c.characterStatus != CharacterStatus.OnTube || GameManagerShopOpen()) return false;
        // On the menu the name field shows the name already.
        if (GameManager.Instance?.MainMenu is { IsShown: true }) return false;
        var body = c.charRigidContainer;
        sp = cam.WorldToScreenPoint(body.Position + body.Up * LabelLift);
        if (!(sp.Z > cam.nearClipPlane && sp.Z < 60f && sp.X > -80f && sp.X < screen.X + 80f && sp.Y > -40f && sp.Y < screen.Y + 40f)) return false;
        scale = Math.Clamp(FullSizeDistance / MathF.Max(sp.Z, 0.01f), 0.6f, 1f);
        return true;
    }

    /// <summary>The board's size before its distance scale: the name and a little room, in the fonts the window draws with.</summary>
    public Vector2 FittedSize
    {
        get
        {
            if (label == null || board == null) return Size;
            if (!ReferenceEquals(label.metrics, fittedWith) || label.text != fittedText) Fit(label);
            return board.sizeDelta;
        }
    }

    private IGlyphMetrics? fittedWith;
    private string fittedText = "";

    private void Fit(UIText name)
    {
        fittedWith = name.metrics;
        fittedText = name.text;
        float width = name.GetGlyphs(new Vector2(400f, Size.Y), name.metrics).Count > 0 ? name.preferredSize.X : 0f;
        float w = Math.Clamp(width + 36f, MinWidth, 400f);
        board!.sizeDelta = new Vector2(w, Size.Y);
        name.rectTransform.sizeDelta = new Vector2(w - 16f, name.rectTransform.sizeDelta.Y);
    }

    public const float MinWidth = 84f;

    /// <summary>Draws the board with its bottom middle at <paramref name="at"/> at a distance scale, or hides it.</summary>
    public void Show(bool on, Vector2 at, float scale)
    {
        if (group == null || board == null) return;
        group.alpha = on ? 1f : 0f;
        if (!on) return;
        board.anchoredPosition = at;
        board.transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    public bool Visible => group != null && group.alpha > 0f;

    private static bool GameManagerShopOpen() => GameManager.Instance?.ShopOpen == true;

    protected override void OnDestroy()
    {
        BotLabels.Director(create: false)?.Unregister(this);
        if (board != null && board.gameObject.IsAlive) SceneObject.Destroy(board.gameObject);
    }
}
