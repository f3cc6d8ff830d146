using System.Numerics;
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Flow;

public class RaceLabelTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void InACrowdedRaceTheLabelsStayInsideTheMarginOffTheHudAndApartAndNoMoreThanSixShow(int w, int h)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 5, seed: 2);
        run.Engine.Input.ScreenSize = new Vector2(w, h);
        // Drawn frames, as in the window: labels are placed only then.
        run.Engine.Draw += _ => { };
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        for (int i = 0; i < 60 * 20 && !(GameManager.GameStarted && gm.ReleaseTime >= 0f); i++) run.Engine.Step(RaceRun.Frame);
        var director = BotLabels.Director(create: false)!;
        // Gathered every frame here, so each frame's check holds against the widgets of that frame.
        director.BlockerRefreshFrames = 1;
        var canvas = director.GetComponent<Canvas>()!;
        var widgets = new List<WidgetRect>();
        var before = new List<WidgetRect>();
        int framesWithLabels = 0, most = 0;
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            run.Engine.Step(RaceRun.Frame);
            var shown = LabelRects(canvas);
            most = Math.Max(most, shown.Count);
            if (shown.Count > 0) framesWithLabels++;
            Assert.True(shown.Count <= LabelPlacer.MaxShown, $"frame {frame}: {shown.Count} labels");
            float m = director.Placer.Margin * canvas.scaleFactor - 1f;
            (before, widgets) = (widgets, before);
            widgets.Clear();
            foreach (var c in run.Engine.Render.UI.Canvases)
                if (c.sortingOrder > canvas.sortingOrder) UIWidgetRects.Collect(c, widgets);
            for (int i = 0; i < shown.Count; i++)
            {
                var (name, r) = shown[i];
                Assert.True(r.x >= m && r.y >= m && r.xMax <= w - m && r.yMax <= h - m, $"frame {frame}: {name} {r} outside the margin");
                // A widget that pops up is seen from the next frame on: the labels are placed before the screens change in a frame.
                foreach (var wr in widgets)
                    Assert.False(r.Overlaps(wr.rect) && before.Exists(b => ReferenceEquals(b.graphic, wr.graphic) && b.rect.Overlaps(r)),
                        $"frame {frame}: {name} {r} over {wr.graphic.gameObject.name} {wr.rect}");
                for (int j = i + 1; j < shown.Count; j++) Assert.False(r.Overlaps(shown[j].rect), $"frame {frame}: {name} over {shown[j].name}");
            }
        }
        Assert.True(framesWithLabels > 60, $"labels showed in only {framesWithLabels} frames");
        Assert.True(most >= 2, $"never more than {most} label at once");
    }

    /// <summary>The labels drawn now: the boxes of the labels canvas's top-level labels that show.</summary>
    private static List<(string name, Rect rect)> LabelRects(Canvas canvas)
    {
        var list = new List<(string, Rect)>();
        foreach (var t in canvas.transform.Children)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (!t.SceneObject.ActiveSelf || g == null || g.alpha <= 0f) continue;
            list.Add((t.name, t.SceneObject.GetComponent<RectTransform>()!.GetScreenRect()));
        }
        return list;
    }
}
