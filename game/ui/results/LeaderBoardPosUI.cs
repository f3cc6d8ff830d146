/*
 * Draws one row of the standings and keeps the player's row slowly swelling and shrinking. Build
 * makes the widgets and ends in Scaled, which records the resting scale; ShowPosition then fills
 * the row. SetMaxKills has to come after ShowPosition, which clears the badge. ShowPosition,
 * OnEnable and OnDisable share the pulse field, where null means no pulse is running, so a row has
 * one at most.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>One row of the success screen's standings: name, coins, kills; the player's row breathes, the best killer wears a badge.</summary>
public sealed class LeaderBoardPosUI : Behaviour
{
    public UIText Nickname = null!;
    public UIText CoinsAmount = null!;
    public UIText KillsAmount = null!;
    public UIText Place = null!;
    public SceneObject PlayerOutlineBG = null!;
    public SceneObject MaxKillsContainer = null!;
    public RectTransform coinImage = null!;
    /// <summary>
    /// Scale units per real second: at 0.25, a row resting at 1 takes 0.4 s to reach 1.1 and 0.4 s
    /// to come back.
    /// </summary>
    public float PlayerAnimateSpeed = 0.25f;

    /// <summary>
    /// X is the resting scale and Y the peak, so the smaller comes first in spite of the name.
    /// </summary>
    public Vector2 PlayerMaxMinScale = new(1f, 1.1f);
    private Routine? pulse;

    public bool isplayer { get; private set; }
    public RectTransform CoinTransform => coinImage;

    public static LeaderBoardPosUI Build(SceneObject parent, Vector2 position, Vector2 size)
    {
        var back = UiKit.Panel(parent, "Row", new Vector2(0.5f, 1f), position, size, Color.White.WithAlpha(0.16f), size.Y * 0.5f);
        back.outlineWidth = 0f;
        var row = back.gameObject.AddComponent<LeaderBoardPosUI>();
        var outline = UiKit.Panel(back.gameObject, "Player Outline", new Vector2(0.5f, 0.5f), Vector2.Zero, size, UiKit.Mint.WithAlpha(0.35f), size.Y * 0.5f);
        outline.outlineColor = UiKit.Sun;
        outline.outlineWidth = 4f;
        outline.rectTransform.Stretch();
        row.PlayerOutlineBG = outline.gameObject;
        float h = size.Y;
        row.Place = UiKit.Label(back.gameObject, "Place", "1", new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(52f, h), 30f, UIFontStyle.Heading, UiKit.Sun, 3f);
        row.Nickname = UiKit.Label(back.gameObject, "Name", "", new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(196f, h), 26f, UIFontStyle.Bold, Color.White, 2f);
        row.Nickname.alignment = TextAnchor.MiddleLeft;
        // A long name stays on one line, since the row is only one line high.
        row.Nickname.wrap = false;
        var coin = UiKit.Panel(back.gameObject, "Coin", new Vector2(1f, 0.5f), new Vector2(-176f, 0f), new Vector2(24f, 24f), UiKit.Sun, 12f);
        coin.outlineColor = UiKit.Ink;
        row.coinImage = coin.rectTransform;
        row.CoinsAmount = UiKit.Label(back.gameObject, "Coins", "0", new Vector2(1f, 0.5f), new Vector2(-118f, 0f), new Vector2(84f, h), 26f, UIFontStyle.Heading, Color.White, 2f);
        row.CoinsAmount.alignment = TextAnchor.MiddleLeft;
        row.KillsAmount = UiKit.Label(back.gameObject, "Kills", "x0", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(56f, h), 26f, UIFontStyle.Heading, UiKit.Coral, 2f);
        var badge = UiKit.Panel(back.gameObject, "Max Kills", new Vector2(1f, 1f), new Vector2(-34f, -2f), new Vector2(54f, 18f), UiKit.Coral, 9f);
        badge.outlineWidth = 0f;
        UiKit.Label(badge.gameObject, "Text", "TOP", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 18f), 14f, UIFontStyle.Heading, Color.White, 0f).shadowOffset = Vector2.Zero;
        row.MaxKillsContainer = badge.gameObject;
        return Scaled(row);
    }

    /// <summary>
    /// Call it only while the row is at rest: in the middle of a pulse it would record the swollen
    /// scale as the resting one.
    /// </summary>
    public static LeaderBoardPosUI Scaled(LeaderBoardPosUI row)
    {
        // Taken when the row is made: the screen may fill it before it was ever shown.
        float s = row.transform.LocalScale.X;
        row.PlayerMaxMinScale = new Vector2(s, 1.1f * s);
        return row;
    }

    public void ShowPosition(bool isplayer_, string nick, double coins, int kills)
    {
        Nickname.text = nick;
        CoinsAmount.text = Race.ScoreRules.Coins(coins);
        KillsAmount.text = "x" + kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlayerOutlineBG.SetActive(isplayer_);
        isplayer = isplayer_;
        MaxKillsContainer.SetActive(false);
        StopCoroutine(pulse);
        pulse = null;
        // A pulse stopped halfway leaves the row enlarged, so the resting scale is put back before
        // another starts.
        float s = PlayerMaxMinScale.X;
        transform.LocalScale = new Vector3(s, s, s);
        // For a hidden row only isplayer is kept; OnEnable reads it later and starts the pulse.
        if (isplayer_ && gameObject.ActiveInHierarchy) pulse = StartCoroutine(Pulse());
    }

    // A row filled while its screen was hidden starts breathing when the screen shows.
    protected override void OnEnable()
    {
        // The null check keeps a second pulse from running beside one that ShowPosition started.
        if (isplayer && pulse == null) pulse = StartCoroutine(Pulse());
    }

    public void SetMaxKills() => MaxKillsContainer.SetActive(true);

    private IEnumerator Pulse()
    {
        float s = PlayerMaxMinScale.X;
        while (true)
        {
            // PingPong climbs from 0 to 0.1 * s and back. With s = 1 at 0.5 s, 0.5 * 0.25 = 0.125
            // folds back to 0.075, a scale of 1.075. Unscaled time keeps the row moving when game
            // time is slowed or stopped.
            float k = s + Mathf.PingPong(Time.unscaledTime * PlayerAnimateSpeed, 0.1f * s);
            transform.LocalScale = new Vector3(k, k, k);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    protected override void OnDisable()
    {
        StopCoroutine(pulse);
        // Without this OnEnable would take the stopped pulse for a running one and the row would
        // stay still.
        pulse = null;
    }
}
