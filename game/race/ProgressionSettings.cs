using Brimwell.Game.Flow;

namespace Brimwell.Game.Race;

/// <summary>How won races lead from one environment to the next; the environment manager sets its own.</summary>
public sealed class ProgressionSettings
{
    /// <summary>Races won in an environment before the next one opens.</summary>
    public int M_EnvironmentsDeltaLevels = DataManager.EnvironmentsDeltaLevels;
    /// <summary>Environments in the cycle.</summary>
    public int m_EnvAmount = 4;
}
