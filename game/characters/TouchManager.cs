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
    /// <summary>Pixels per second a held steering key drags, as a fraction of the screen width.</summary>
    public float KeyDragScreensPerSecond = 0.9f;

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
            m_DeltaPosition = new Vector2(dir * KeyDragScreensPerSecond * input.ScreenSize.X * Time.unscaledDeltaTime, 0f);
            m_CurrentPosition += m_DeltaPosition;
            m_LastPosition = m_CurrentPosition;
            OnTouchDrag?.Invoke(m_DeltaPosition);
        }
        else if (keyHeld)
        {
            keyHeld = false;
            m_DeltaPosition = Vector2.Zero;
            OnTouchUp?.Invoke(Vector2.Zero);
        }
    }
}
