namespace Brimwell.Platform;

/// <summary>
/// Named parameters and a current state for something that animates itself. The animator does
/// not move anything: a behaviour on the same object reads the parameters and the state each
/// frame and poses its model. Bools and triggers share one value per name (a trigger is a bool
/// that stays set until its owner consumes it or it is reset); floats have their own names.
/// Setting an unknown name creates it; reading one gives false or 0.
/// </summary>
public sealed class Animator : Component
{
    private const int InitialCapacity = 32;

    private Dictionary<string, int> boolIndex = new(InitialCapacity, StringComparer.Ordinal);
    private Dictionary<string, int> floatIndex = new(InitialCapacity, StringComparer.Ordinal);
    private List<bool> bools = new(InitialCapacity);
    private List<float> floats = new(InitialCapacity);
    private string currentState = "";

    /// <summary>Playback rate for the owner's motion; 1/timescale keeps real speed in slow motion.</summary>
    public float speed = 1f;

    /// <summary>Bumped whenever a parameter value changes, so an owner can skip unchanged frames.</summary>
    public int parameterVersion { get; private set; }

    /// <summary>Bumped on every <see cref="Play"/>, even of the state already playing (it restarts).</summary>
    public int stateVersion { get; private set; }

    public string CurrentStateName => currentState;

    /// <summary>Seconds spent in the current state, scaled by <see cref="speed"/>, as advanced by <see cref="Advance"/>.</summary>
    public float StateTime { get; private set; }

    public bool IsInState(string stateName) => string.Equals(currentState, stateName, StringComparison.Ordinal);

    /// <summary>Enters a state from its start.</summary>
    public void Play(string stateName)
    {
        currentState = stateName ?? "";
        StateTime = 0f;
        stateVersion++;
    }

    /// <summary>Moves the state clock on by a frame; returns the frame's length at <see cref="speed"/>.</summary>
    public float Advance(float deltaTime)
    {
        float dt = deltaTime * speed;
        StateTime += dt;
        return dt;
    }

    // ---- Bools and triggers ----

    /// <summary>The slot of a bool or trigger name, created when new; lets a hot path skip the lookup.</summary>
    public int BoolId(string name)
    {
        if (boolIndex.TryGetValue(name, out int i)) return i;
        i = bools.Count;
        bools.Add(false);
        boolIndex.Add(name, i);
        return i;
    }

    public void SetBool(string name, bool value) => SetBool(BoolId(name), value);

    public void SetBool(int id, bool value)
    {
        if (bools[id] == value) return;
        bools[id] = value;
        parameterVersion++;
    }

    public bool GetBool(string name) => boolIndex.TryGetValue(name, out int i) && bools[i];

    public bool GetBool(int id) => (uint)id < (uint)bools.Count && bools[id];

    public void SetTrigger(string name) => SetBool(BoolId(name), true);

    public void ResetTrigger(string name) => SetBool(BoolId(name), false);

    public bool GetTrigger(string name) => GetBool(name);

    /// <summary>True once per setting: reads the trigger and clears it.</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(BoolId(name));

    public bool ConsumeTrigger(int id)
    {
        if (!bools[id]) return false;
        SetBool(id, false);
        return true;
    }

    // ---- Floats ----

    public int FloatId(string name)
    {
        if (floatIndex.TryGetValue(name, out int i)) return i;
        i = floats.Count;
        floats.Add(0f);
        floatIndex.Add(name, i);
        return i;
    }

    public void SetFloat(string name, float value) => SetFloat(FloatId(name), value);

    public void SetFloat(int id, float value)
    {
        if (floats[id].Equals(value)) return;
        floats[id] = value;
        parameterVersion++;
    }

    public float GetFloat(string name) => floatIndex.TryGetValue(name, out int i) ? floats[i] : 0f;

    public float GetFloat(int id) => (uint)id < (uint)floats.Count ? floats[id] : 0f;

    public bool HasParameter(string name) => boolIndex.ContainsKey(name) || floatIndex.ContainsKey(name);

    protected internal override void OnCloned(Component original)
    {
        // The copy's value lists are its own already; the name tables would still be shared.
        var o = (Animator)original;
        boolIndex = new Dictionary<string, int>(o.boolIndex, StringComparer.Ordinal);
        floatIndex = new Dictionary<string, int>(o.floatIndex, StringComparer.Ordinal);
        boolIndex.EnsureCapacity(InitialCapacity);
        floatIndex.EnsureCapacity(InitialCapacity);
    }
}
