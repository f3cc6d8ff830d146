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

    protected override void LateUpdate()
    {
        var c = charController;
        var cam = Platform.Camera.main;
        if (c == null || board == null || group == null || cam == null || board.canvas is not { } canvas) return;
        // Over the rider while it rides or waits at the start; not while it flies, swims or is a shark.
        bool riding = c.characterStatus == CharacterStatus.OnTube && !GameManagerShopOpen();
        var body = c.charRigidContainer;
        Vector3 sp = cam.WorldToScreenPoint(body.Position + body.Up * LabelLift);
        var screen = canvas.screenSize;
        bool visible = riding && sp.Z > cam.nearClipPlane && sp.Z < 60f && sp.X > -80f && sp.X < screen.X + 80f && sp.Y > -40f && sp.Y < screen.Y + 40f;
        group.alpha = visible ? 1f : 0f;
        if (!visible) return;
        float k = canvas.scaleFactor;
        board.anchoredPosition = new Vector2(sp.X / k, (screen.Y - sp.Y) / k);
        float size = Math.Clamp(FullSizeDistance / MathF.Max(sp.Z, 0.01f), 0.6f, 1f);
        board.transform.LocalScale = new Vector3(size, size, 1f);
    }

    private static bool GameManagerShopOpen() => GameManager.Instance?.ShopOpen == true;

    protected override void OnDestroy()
    {
        if (board != null && board.gameObject.IsAlive) SceneObject.Destroy(board.gameObject);
    }
}
