using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Holds the application phase. The game enters MAIN_MENU once; screens are switched directly.</summary>
public sealed class FSMManager : SingletonMB<FSMManager>
{
    private GamePhase m_CurrentPhase = GamePhase.MAIN_MENU;

    public Action<GamePhase>? OnGamePhaseChanged;

    public GamePhase CurrentPhase => m_CurrentPhase;

    protected override void Awake() => Engine.Clock.TargetFrameRate = 60;

    protected override void Start() => ChangePhase(GamePhase.MAIN_MENU);

    public void ChangePhase(GamePhase phase)
    {
        m_CurrentPhase = phase;
        OnGamePhaseChanged?.Invoke(phase);
    }
}
