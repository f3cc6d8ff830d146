using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes;

/// <summary>
/// Tells the frames of a race where something happens (to a rider: a status change, a contact, an
/// obstacle hit, a boost, a pickup, a jump off the course's end; a speed pad released; the race's
/// end) and the frames just after, from plain riding: the allocation figures and tests judge the
/// two apart.
/// </summary>
public sealed class RaceEventWatch
{
    /// <summary>Frames after an event that still count as that event's.</summary>
    public const int EventTail = 30;

    private readonly List<CharController> riders = new();
    private (CharacterStatus, CharIteractionStatus, int, int, int, bool)[] states = [];
    private int lastContacts, lastPads;
    private bool started;
    private int sinceEvent = EventTail;

    /// <summary>Frames in which something happened.</summary>
    public int EventFrames { get; private set; }

    /// <summary>The riders of the race now under way; call once the field is placed.</summary>
    public int Watch()
    {
        riders.Clear();
        if (PlayerController.Instance is { } pc) riders.Add(pc.characterController);
        if (RaceManager.Instance is { } rm) foreach (var b in rm.Bots) riders.Add(b.characterController);
        states = new (CharacterStatus, CharIteractionStatus, int, int, int, bool)[riders.Count];
        for (int i = 0; i < riders.Count; i++) states[i] = StateOf(riders[i]);
        lastContacts = CharsIteractionManager.Instance?.ContactsHandled ?? 0;
        lastPads = TubeScenes.Instance?.BoostersReleased ?? 0;
        started = GameManager.GameStarted;
        sinceEvent = EventTail;
        EventFrames = 0;
        return riders.Count;
    }

    /// <summary>After each frame: true when the frame was plain riding, with no event in it or just before it.</summary>
    public bool FrameWasSteady()
    {
        bool happened = false;
        for (int i = 0; i < riders.Count; i++)
        {
            var s = StateOf(riders[i]);
            if (s != states[i]) happened = true;
            states[i] = s;
        }
        int c = CharsIteractionManager.Instance?.ContactsHandled ?? 0;
        if (c != lastContacts) happened = true;
        lastContacts = c;
        // A speed pad released ahead of the player is made from its template.
        int pads = TubeScenes.Instance?.BoostersReleased ?? 0;
        if (pads != lastPads) happened = true;
        lastPads = pads;
        // The race's end (a finish or a fall out of the course) brings up its screens.
        if (GameManager.GameStarted != started) happened = true;
        started = GameManager.GameStarted;
        if (happened)
        {
            sinceEvent = 0;
            EventFrames++;
            return false;
        }
        if (sinceEvent < EventTail)
        {
            sinceEvent++;
            return false;
        }
        return true;
    }

    // A boost, a pickup or the jump off the course's end is an event even when the status stays the
    // same (a boosting rider takes another pad): each starts effects that plain riding does not.
    private static (CharacterStatus, CharIteractionStatus, int, int, int, bool) StateOf(CharController c) =>
        (c.characterStatus, c.characterIteractionStatus, c.ObstacleHits, c.BoostsTaken, c.IsPlayer ? Pickups() : 0, c.pathFollower.IsFollowing);

    private static int Pickups() =>
        PlayerController.Instance is { } pc ? pc.CoinsPicked + (pc.GliderPickedUp ? 1 : 0) : 0;
}
