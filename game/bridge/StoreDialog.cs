/*
 * Asks the player to buy or cancel one product and hands the choice to a callback. Ask finds the
 * engine's dialog in its Slot, or builds one, and Begin stores the callback and shows the card.
 * Both buttons lead to End, which hides the card and answers. The stored callback doubles as the
 * open state, so callers test Open before Ask, as TesselCore.Purchase does: Begin replaces a
 * waiting callback without answering it.
 */
using System.Numerics;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>The local store's question: the product by name, a plain word that nothing is charged, buy or cancel.</summary>
public sealed class StoreDialog : View<StoreDialog>
{
    /// <summary>
    /// Ranks above SponsorBreak.SortingOrder, which is 100.
    /// </summary>
    public const int SortingOrder = 110;

    private sealed class Slot
    {
        public StoreDialog? Instance;
    }

    public UIText m_ProductText = null!;
    public UIButton m_ConfirmButton = null!;
    public UIButton m_CancelButton = null!;

    /// <summary>
    /// Set by Begin and cleared by End; non-null means a question is waiting.
    /// </summary>
    private Action<bool>? answer;
    private string productId = "";

    public bool Open => answer != null;
    /// <summary>
    /// Keeps the last product's id after the answer, so read it together with Open.
    /// </summary>
    public string ProductId => productId;

    /// <summary>
    /// Null without a running engine, before the first Ask, or once the dialog's object is dead. A
    /// hidden dialog is still returned, so a non-null result does not mean a question is open.
    /// </summary>
    public static StoreDialog? Current =>
        Engine.Current?.Service<Slot>().Instance is { IsAlive: true } d ? d : null;

    public static void Ask(string productId, Action<bool> onAnswer)
    {
        var slot = (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Service<Slot>();
        // A dead instance counts as none and is replaced.
        if (slot.Instance is not { IsAlive: true }) slot.Instance = Build();
        slot.Instance.Begin(productId, onAnswer);
    }

    private void Begin(string id, Action<bool> onAnswer)
    {
        productId = id;
        answer = onAnswer;
        m_ProductText.text = LocalStore.DisplayName(id);
        // The parent is the canvas made in Build.
        transform.Parent!.SceneObject.SetActive(true);
        Show();
    }

    public void Confirm() => End(true);

    public void Cancel() => End(false);

    private void End(bool confirmed)
    {
        var a = answer;
        // A second press after the answer finds null and ends here, so one question gives one
        // answer.
        if (a == null) return;
        // Cleared before the callback runs: Open is already false inside it, and a callback that
        // asks a new question does not have that question wiped afterwards.
        answer = null;
        Hide();
        a(confirmed);
    }

    private static StoreDialog Build()
    {
        var canvas = UiKit.Canvas("Store Dialog Canvas", SortingOrder);
        // The Slot outlives a scene, so the canvas must too for the instance to be reused.
        SceneObject.DontDestroyOnLoad(canvas);
        var root = UiKit.Stretch("Store Dialog", canvas).gameObject;
        var view = root.AddComponent<StoreDialog>();
        var dim = UiKit.Stretch("Dim", root).gameObject.AddComponent<UIImage>();
        dim.color = UiKit.Ink.WithAlpha(0.7f);
        dim.raycastTarget = true;

        var card = UiKit.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 480f), UiKit.PanelBlue.WithAlpha(0.97f), 34f).gameObject;
        card.AddComponent<FitBox>();
        UiKit.Label(card, "Title", "LOCAL STORE", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(400f, 56f), 40f, UIFontStyle.Heading, UiKit.Sun, 4f);
        UiKit.Label(card, "Ask", "Buy this?", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(400f, 40f), 28f, UIFontStyle.Bold);
        var product = UiKit.Panel(card, "Product", new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(400f, 92f), Color.White.WithAlpha(0.95f), 24f);
        product.outlineColor = UiKit.Ink;
        view.m_ProductText = UiKit.Label(product.gameObject, "Name", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 80f), 34f, UIFontStyle.Heading, UiKit.Ink, 0f);
        view.m_ProductText.shadowOffset = Vector2.Zero;
        UiKit.Label(card, "Free", "Nothing is charged: this desktop store\nonly remembers what you took.", new Vector2(0.5f, 1f), new Vector2(0f, -290f),
            new Vector2(420f, 70f), 23f, UIFontStyle.Bold, Color.White, 2f);
        view.m_ConfirmButton = UiKit.Button(card, "Confirm", "BUY", new Vector2(0.5f, 0f), new Vector2(-105f, 70f), new Vector2(190f, 92f), UiKit.Mint, 44f);
        view.m_ConfirmButton.onClick = view.Confirm;
        view.m_CancelButton = UiKit.Button(card, "Cancel", "CANCEL", new Vector2(0.5f, 0f), new Vector2(105f, 70f), new Vector2(190f, 92f), UiKit.Coral, 40f);
        view.m_CancelButton.onClick = view.Cancel;
        view.m_CancelButton.isCancel = true;
        view.m_ConfirmButton.isDefault = true;
        // Built hidden; Begin shows it once the product text is set.
        view.SetShownImmediate(false);
        return view;
    }
}
