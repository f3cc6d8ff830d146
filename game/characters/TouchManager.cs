using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// Turns the primary pointer into down, drag and up events in screen pixels, while the race is
/// initialised and touch is on. Keys and a gamepad stick feed the same drag events at a fixed rate.
/// </summary>
public sealed class TouchManager : SingletonMB<TouchManager>
{
    public Action<Vector2>? OnTouchDown, OnTouchUp, OnTouchDrag;
    public Vector2 m_StartPosition, m_CurrentPosition, m_LastPosition, m_DeltaPosition;
    /// <summary>
    /// Pixels per second a held steering key drags at full rate, as a fraction of the screen width
    /// (a screen's width steers 200 degrees): a one-second hold from the bottom climbs about 85
    /// degrees, short of the rim at 105, and half a second more carries the rider over it.
    /// </summary>
    public float KeyDragScreensPerSecond = 0.53f;
    /// <summary>A fresh press starts at this share of the full rate and reaches it after <see cref="KeyEaseInSeconds"/>.</summary>
    public float KeyStartShare = 0.35f, KeyEaseInSeconds = 0.6f;

    private float keyHeldSeconds, keyDirection;

    private bool touchActive;
    private bool keyHeld;
    private GameManager? m_GameManager;

    public bool TouchActive { get => touchActive; set => touchActive = value; }
    public Vector2 DeltaPosition => m_DeltaPosition;
    public Vector2 DeltaFromStartPosition => m_CurrentPosition - m_StartPosition;

    protected override void Awake() => m_GameManager = GameManager.Instance;

    protected override void Update()
    {
        m_GameManager ??= GameManager.Instance;
        if (m_GameManager == null || !m_GameManager.GameInitialized || !touchActive) return;
        var input = Engine.Input;
        if (input.PointerPressedThisFrame)
        {
            m_StartPosition = m_LastPosition = m_CurrentPosition = input.PointerPosition;
            m_DeltaPosition = Vector2.Zero;
            OnTouchDown?.Invoke(Vector2.Zero);
        }
        if (input.PointerReleasedThisFrame)
        {
            m_DeltaPosition = Vector2.Zero;
            OnTouchUp?.Invoke(Vector2.Zero);
        }
        if (input.PointerHeld)
        {
            m_CurrentPosition = input.PointerPosition;
            m_DeltaPosition = m_CurrentPosition - m_LastPosition;
            m_LastPosition = m_CurrentPosition;
            OnTouchDrag?.Invoke(m_DeltaPosition);
            return;
        }
        KeySteering(input);
    }

    /// <summary>A/D, the arrows or a stick drag as a finger would, so steering feels the same.</summary>
    private void KeySteering(InputState input)
    {
        float dir = 0f;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) dir -= 1f;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) dir += 1f;
        dir += input.StickX;
        if (dir != 0f)
        {
            if (!keyHeld)
            {
                keyHeld = true;
                m_StartPosition = m_CurrentPosition = m_LastPosition;
                OnTouchDown?.Invoke(Vector2.Zero);
            }
            // Easing in from each press (or change of side) lets a tap nudge and a hold climb.
            if (MathF.Sign(dir) != keyDirection) keyHeldSeconds = 0f;
            keyDirection = MathF.Sign(dir);
            float dt = Time.unscaledDeltaTime;
            float share = KeyEaseInSeconds > 0f ? Math.Min(1f, KeyStartShare + (1f - KeyStartShare) * keyHeldSeconds / KeyEaseInSeconds) : 1f;
            keyHeldSeconds += dt;
            m_DeltaPosition = new Vector2(dir * share * KeyDragScreensPerSecond * input.ScreenSize.X * dt, 0f);
            m_CurrentPosition += m_DeltaPosition;
            m_LastPosition = m_CurrentPosition;
            OnTouchDrag?.Invoke(m_DeltaPosition);
        }
        else if (keyHeld)
        {
            keyHeld = false;
            keyHeldSeconds = 0f;
            keyDirection = 0f;
            m_DeltaPosition = Vector2.Zero;
            OnTouchUp?.Invoke(Vector2.Zero);
        }
    }
}
