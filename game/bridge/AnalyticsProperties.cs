namespace Brimwell.Game.Bridge;

/// <summary>An event's properties in the order they were given: string keys, values int, float, double, bool or string.</summary>
public sealed class AnalyticsProperties : List<KeyValuePair<string, object>>
{
    public void Add(string key, object value) => Add(new KeyValuePair<string, object>(key, value));

    public object? this[string key]
    {
        get
        {
            foreach (var kv in this)
                if (kv.Key == key) return kv.Value;
            return null;
        }
    }
}
