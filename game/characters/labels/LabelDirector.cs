using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Labels;

/// <summary>
/// Places every label of the labels canvas once a frame: the player's name board first, then the
/// bots' labels nearest the camera, each inside the window's margin, off the screens' widgets and
/// off the player's rider, hidden while a wall stands between the camera and its rider.
/// </summary>
public sealed class LabelDirector : Behaviour
{
    /// <summary>The screens' widgets are gathered again this often (frames), or at once when the window changes.</summary>
    public int BlockerRefreshFrames = 10;
    /// <summary>Wall checks a frame, taken in turn: a label is at most a few frames late to hide.</summary>
    public const int OcclusionChecksPerFrame = 2;
    /// <summary>The player's rider is kept clear in a box this wide, world units, round its body.</summary>
    public const float PlayerClearance = 1.8f;

    private readonly List<CharPositionIndicatorController> labels = new(32);
    private PlayerNicknameBoard? board;
    private readonly LabelSlot[] slots = new LabelSlot[LabelPlacer.MaxSlots];
    private readonly int[] slotLabel = new int[LabelPlacer.MaxSlots];
    private readonly float[] slotScale = new float[LabelPlacer.MaxSlots];
    private readonly List<WidgetRect> widgets = new(256);
    private readonly Rect[] screenBlockers = new Rect[128];
    private int screenBlockerCount;
    private int framesToRefresh;
    private Vector2 lastScreen;
    private int occlusionCursor;
    private Canvas? canvas;

    public LabelPlacer Placer { get; } = new();

    /// <summary>How many labels show now, the board included.</summary>
    public int ShownCount { get; private set; }

    public void Register(CharPositionIndicatorController label)
    {
        if (!labels.Contains(label)) labels.Add(label);
    }

    public void Unregister(CharPositionIndicatorController label) => labels.Remove(label);

    public void Register(PlayerNicknameBoard b) => board = b;

    public void Unregister(PlayerNicknameBoard b)
    {
        if (ReferenceEquals(board, b)) board = null;
    }

    protected override void LateUpdate()
    {
        // Only a drawn frame shows labels: headless races skip the work.
        if (!Engine.IsDrawn) return;
        canvas ??= GetComponent<Canvas>();
        var cam = Platform.Camera.main;
        if (canvas == null || cam == null)
        {
            HideAll();
            return;
        }
        var screen = canvas.screenSize;
        float k = canvas.scaleFactor;
        if (screen != lastScreen || --framesToRefresh <= 0 || framesToRefresh >= BlockerRefreshFrames) GatherBlockers(screen);
        Placer.ClearBlockers();
        for (int i = 0; i < screenBlockerCount; i++) Placer.AddBlocker(ToCanvas(screenBlockers[i], screen.Y, k));
        CheckWalls(cam);
        int n = 0;
        bool boardWanted = false;
        if (board != null && board.IsAlive)
        {
            if (board.Wanted(cam, screen, out var bsp, out float bscale))
            {
                boardWanted = true;
                slotScale[n] = bscale;
                slots[n] = Slot(bsp, board.FittedSize * bscale, -1f, screen.Y, k);
                slotLabel[n++] = -1;
            }
            KeepPlayerClear(cam, board.charController, screen, k);
        }
        for (int i = 0; i < labels.Count && n < slots.Length; i++)
        {
            var l = labels[i];
            if (!l.IsAlive || !l.Wanted(cam, screen, out var sp, out float scale)) continue;
            slotScale[n] = scale;
            slots[n] = Slot(sp, l.FittedSize * scale, sp.Z, screen.Y, k);
            slotLabel[n++] = i;
        }
        ShownCount = Placer.Place(slots.AsSpan(0, n), canvas.size);
        for (int i = 0; i < labels.Count; i++) labels[i].Show(false, default, 1f);
        if (board != null && board.IsAlive && !boardWanted) board.Show(false, default, 1f);
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[i];
            if (slotLabel[i] < 0) board!.Show(s.shown, s.at, slotScale[i]);
            else labels[slotLabel[i]].Show(s.shown, s.at, slotScale[i]);
        }
    }

    private static LabelSlot Slot(Vector3 sp, Vector2 size, float priority, float screenH, float k) => new()
    {
        anchor = new Vector2(sp.X / k, (screenH - sp.Y) / k),
        size = size,
        priority = priority,
    };

    private static Rect ToCanvas(Rect px, float screenH, float k) => new(px.x / k, (screenH - px.yMax) / k, px.width / k, px.height / k);

    /// <summary>The player's rider is a blocker too: no bot's label lies over it.</summary>
    private void KeepPlayerClear(Platform.Camera cam, CharController? c, Vector2 screen, float k)
    {
        if (c == null) return;
        var body = c.charRigidContainer;
        Vector3 sp = cam.WorldToScreenPoint(body.Position + body.Up * 0.5f);
        if (sp.Z <= cam.nearClipPlane) return;
        float focal = screen.Y * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float half = PlayerClearance * 0.5f * focal / sp.Z;
        Placer.AddBlocker(ToCanvas(new Rect(sp.X - half, sp.Y - half, half * 2f, half * 2f), screen.Y, k));
    }

    private void GatherBlockers(Vector2 screen)
    {
        lastScreen = screen;
        framesToRefresh = BlockerRefreshFrames;
        screenBlockerCount = 0;
        int order = canvas!.sortingOrder;
        foreach (var c in Engine.Render.UI.Canvases)
        {
            if (ReferenceEquals(c, canvas) || c.sortingOrder < order) continue;
            widgets.Clear();
            UIWidgetRects.Collect(c, widgets);
            for (int i = 0; i < widgets.Count && screenBlockerCount < screenBlockers.Length; i++)
                screenBlockers[screenBlockerCount++] = widgets[i].rect;
        }
    }

    /// <summary>A few labels a frame look along the line from the camera to their rider for a wall.</summary>
    private void CheckWalls(Platform.Camera cam)
    {
        int count = labels.Count;
        if (count == 0) return;
        Vector3 eye = cam.transform.Position;
        for (int done = 0, tried = 0; done < OcclusionChecksPerFrame && tried < count; tried++)
        {
            occlusionCursor = (occlusionCursor + 1) % count;
            var l = labels[occlusionCursor];
            if (!l.IsAlive || !l.Shown || l.charController == null) continue;
            done++;
            var body = l.charController.charRigidContainer;
            Vector3 target = body.Position + body.Up * 0.8f;
            Vector3 d = target - eye;
            float len = d.Length();
            l.Occluded = len > 0.6f && Physics.Raycast(eye, d / len, out _, len - 0.5f, 1 << TubeKitFactory.TubeLayer, QueryTriggerInteraction.Ignore);
        }
    }

    private void HideAll()
    {
        ShownCount = 0;
        for (int i = 0; i < labels.Count; i++) labels[i].Show(false, default, 1f);
        if (board != null && board.IsAlive) board.Show(false, default, 1f);
    }
}
