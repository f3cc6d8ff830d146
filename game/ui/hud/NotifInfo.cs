/*
 * Describes a pop-up for Notification.Init, which reads it once through the virtual properties;
 * each setter returns the same object so that calls can be chained.
 */
using Brimwell.Game.Config;

namespace Brimwell.Game.UI;

public enum NotifSide { RIGHT = 0, LEFT = 1 }

/// <summary>What a pop-up shows and where; built fluently.</summary>
public class NotifInfo
{
    public NotifSide m_Side = NotifSide.RIGHT;
    public float m_Height = 0.75f;
    /// <summary>
    /// Below 0 means no icon; Init also hides the icon for an id past the end of its colour list.
    /// </summary>
    public int m_IconId = -1;
    public string m_Text = "";
    /// <summary>
    /// Read when the object is created, so a later configuration change does not reach it.
    /// </summary>
    public bool IsBig = ABTestLoader.Instance?.miscImprovementsConfig.ActivateBigNotifications ?? false;
    public bool IsLong;

    /// <summary>
    /// Out-of-range heights are clamped: 1.4 becomes 1.
    /// </summary>
    public NotifInfo SetHeight(float h) { m_Height = Math.Clamp(h, 0f, 1f); return this; }
    public NotifInfo SetSide(NotifSide side) { m_Side = side; return this; }
    public NotifInfo SetIconID(int id) { m_IconId = id; return this; }
    public NotifInfo SetText(string text) { m_Text = text ?? ""; return this; }
    public NotifInfo SetIsBig(bool big) { IsBig = big; return this; }
    public NotifInfo SetIsLong(bool isLong) { IsLong = isLong; return this; }

    public virtual float Height => m_Height;
    public virtual NotifSide Side => m_Side;
    public virtual int IconID => m_IconId;
    public virtual string Text => m_Text;
}

/// <summary>A pop-up for coins: the label, then "+N" (a plain N when it is not above 0).</summary>
public sealed class NotifInfoCoin(int nbCoin) : NotifInfo
{
    public readonly int m_NbCoin = nbCoin;

    public override string Text => m_Text + (m_NbCoin > 0 ? "+" : "") + m_NbCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
