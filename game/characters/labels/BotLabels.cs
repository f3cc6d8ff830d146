using System.Numerics;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Labels;

/// <summary>The labels canvas, under the race screen, and the label each bot wears on it.</summary>
public static class BotLabels
{
    public const string CanvasName = "Bot Labels";
    /// <summary>Under the race screen (5) and the menu (10).</summary>
    public const int CanvasOrder = 2;
    public static readonly Vector2 Size = new(220f, 40f);
    public const float MinWidth = 130f;
    /// <summary>Where the name begins, after the place badge and the flag.</summary>
    public const float NameStart = 86f;

    /// <summary>The running engine's labels canvas, held by the engine so two engines never share one.</summary>
    private sealed class Held
    {
        public LabelDirector? director;
    }

    /// <summary>The canvas of the running scene, made on first use.</summary>
    public static SceneObject Canvas() => Director(create: true)!.gameObject;

    /// <summary>The director placing the labels of the running engine; made with the canvas when asked to.</summary>
    public static LabelDirector? Director(bool create)
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        var held = engine.Local<Held>();
        if (held.director != null && held.director.IsAlive) return held.director;
        if (!create) return null;
        var canvas = UiKit.Canvas(CanvasName, CanvasOrder);
        held.director = canvas.AddComponent<LabelDirector>();
        return held.director;
    }

    /// <summary>Gives a character its label: an anchor that follows the body and the label drawn at it.</summary>
    public static CharPositionIndicatorController Attach(CharController c)
    {
        var anchor = new SceneObject("Position Indicator");
        anchor.transform.SetParent(c.transform, false);
        var ind = anchor.AddComponent<CharPositionIndicatorController>();
        ind.charController = c;

        var box = UiKit.Node(c.gameObject.name + " Label", Canvas(), Vector2.Zero, Vector2.Zero, Size);
        box.pivot = new Vector2(0.5f, 0f);
        var panel = UiKit.Panel(box.gameObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, Size, UiKit.PanelBlue, Size.Y * 0.5f);
        panel.rectTransform.Stretch();
        panel.outlineWidth = 2f;
        var badge = UiKit.Panel(box.gameObject, "Place", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(46f, 46f), UiKit.Sun, 23f);
        badge.outlineColor = UiKit.Ink;
        ind.label = UiKit.Label(badge.gameObject, "Place Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 40f), 17f,
            UIFontStyle.Heading, UiKit.Ink, outline: 0f);
        ind.label.shadowOffset = Vector2.Zero;
        ind.flag = UiKit.Node("Flag", box.gameObject, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(30f, 20f));
        ind.nickname = UiKit.Label(box.gameObject, "Name", "", new Vector2(0f, 0.5f), new Vector2(NameStart + 60f, 0f), new Vector2(120f, 36f), 18f);
        ind.nickname.alignment = TextAnchor.MiddleLeft;
        ind.nickname.shadowOffset = new Vector2(0f, 2f);
        ind.Container = box.gameObject;
        ind.ContainerRect = box;
        ind.ContainerGroup = box.gameObject.AddComponent<CanvasGroup>();
        ind.ContainerGroup.alpha = 0f;
        Director(create: true)!.Register(ind);
        return ind;
    }
}
