using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>
/// Plays the game through the same pointer a person uses: it taps the start control when the menu
/// is up, then holds the pointer and drags it to keep the rider near the bottom of the tube,
/// weaving a little as a person would.
/// </summary>
public sealed partial class Autopilot : IInputSource
{
    /// <summary>Frames a tap is held: a press and release in one frame would be lost.</summary>
    public const int TapFrames = 3;

    private int tapFramesLeft;
    private bool steering;
    private Vector2 pointer = new(270f, 700f);
    private float weavePhase;

    /// <summary>How far the rider may weave from the bottom, in degrees.</summary>
    public float WeaveAmplitude { get; set; } = 18f;
    /// <summary>Degrees of correction per degree of error per second.</summary>
    public float Gain { get; set; } = 6f;
    public bool PressStart { get; set; } = true;
    /// <summary>Start with PLAY + BOOST instead of PLAY.</summary>
    public bool PressBoost { get; set; }

    /// <summary>The only boost the configuration offers when PLAY + BOOST is pressed (shark, glider, topRanking), or null to keep it.</summary>
    public string? StartBoostChoice { get; set; }

    /// <summary>Turns on only the chosen boost, so the sponsor break buys exactly that one.</summary>
    public static void OfferOnly(string? choice)
    {
        if (choice == null || Config.ABTestLoader.Instance is not { } loader) return;
        var b = loader.startBoostRVConfig;
        b.Shark_Enabled = choice == "shark";
        b.PermaGlider_Enabled = choice == "glider";
        b.TopRanking_Enabled = choice == "topRanking";
    }
    /// <summary>Ram rivals riding alongside, to knock them over the rim.</summary>
    public bool BumpRivals { get; set; } = true;
    public int StartPresses { get; private set; }

    public void Poll(Engine engine, InputState input)
    {
        if (tapFramesLeft > 0)
        {
            tapFramesLeft--;
            input.SetPointer(pointer, tapFramesLeft > 0);
            return;
        }
        if (TapBridge(input)) return;
        var gm = GameManager.Instance;
        if (gm == null)
        {
            input.SetPointer(pointer, false);
            return;
        }
        var menu = gm.MainMenu;
        if (PressStart && !GameManager.GameStarted && menu != null && menu.IsShown && menu.m_StartButton.IsInteractable)
        {
            var target = PressBoost && menu.PlayWithStartBoostBtn?.GetComponent<UIButton>() is { } boost ? boost : menu.m_StartButton;
            if (PressBoost) OfferOnly(StartBoostChoice);
            var rect = target.rectTransform.GetScreenRect();
            pointer = rect.center;
            tapFramesLeft = TapFrames;
            StartPresses++;
            steering = false;
            input.SetPointer(pointer, true);
            return;
        }
        if (PressScreens(engine, input, gm)) return;
        Steer(engine, input, gm);
    }

    private void Steer(Engine engine, InputState input, GameManager gm)
    {
        var pc = PlayerController.Instance;
        if (pc == null || !GameManager.GameStarted || !pc.ControlEnabled)
        {
            if (steering) input.SetPointer(pointer, false);
            steering = false;
            return;
        }
        if (level == PilotLevel.Passive)
        {
            if (steering) input.SetPointer(pointer, false);
            steering = false;
            return;
        }
        var c = pc.characterController;
        float dt = engine.Clock.UnscaledDeltaTime;
        weavePhase += dt * 0.9f;
        float move;
        if (c.characterStatus == CharacterStatus.OnTube)
        {
            float weave = MathF.Sin(weavePhase) * WeaveAmplitude;
            float target = TargetAngle(engine, c, PickupAngle(c) ?? (BumpRivals ? BumpAngle(c) ?? weave : weave));
            float error = target - c.GetCurrentRot();
            move = Math.Clamp(error * Gain * dt, -25f, 25f);
        }
        else
        {
            airTurnStep = MaxAirTurnRate * dt;
            move = StarDrag(c, 1f) ?? FlightDrag(c, 1f);
        }
        if (!steering)
        {
            // Put the finger down first; the drag starts next frame.
            pointer = new Vector2(input.ScreenSize.X * 0.5f, input.ScreenSize.Y * 0.72f);
            steering = true;
            input.SetPointer(pointer, true);
            return;
        }
        pointer += new Vector2(move * pc.screenK.X, 0f);
        // Keep the finger on the screen: lift and re-centre when it reaches an edge.
        if (pointer.X < 20f || pointer.X > input.ScreenSize.X - 20f)
        {
            steering = false;
            input.SetPointer(pointer, false);
            return;
        }
        input.SetPointer(pointer, true);
        _ = gm;
    }
}
