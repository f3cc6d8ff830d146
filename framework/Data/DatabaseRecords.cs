namespace Brimwell.Framework.Data;

/// <summary>Flags that pick which file of a registry an operation uses.</summary>
[Flags]
public enum ParsingMasks
{
    Json = 1,
    Binary = 2,
    JsonNBin = 3,
    Runtime = 4,
    Editor = 8,
    RuntimeNEditor = 12,
    Any = 15,
    isAtlas = 16,
    isPersistant = 32,
    asTempVersion = 64,
    Force = 128,
}

/// <summary>The store description shipped with the game.</summary>
public sealed class DatabaseInfo
{
    public int IdCounter = 0;
    public List<DataRegistryInfo> registryInfo = new();
}

public sealed class DataRegistryInfo
{
    public string baseFullname = "";
    public bool targetEditorAssembly = false;
    public bool autoRefreshDataTypes = false;
    public ParsingInfo parsingInfo = new();
    public List<DataListInfo> dataLists = new();
}

public sealed class ParsingInfo
{
    public string path = "";
    public string fileName = "";
    public List<int> readingParams = new();
    public List<int> writingParams = new();
}

public sealed class DataListInfo
{
    public string parsingName = "";
    public string fullName = "";
    public string Name = "";
    public bool isDirty = false;
    public bool outDated = false;
}

/// <summary>Base of every stored record.</summary>
public class Data
{
    public int id = 0;
}

/// <summary>A configuration shipped with the game.</summary>
public class Config : Data
{
    public string name = "";
}

/// <summary>What the player has of one configuration; the configuration is attached at load and not saved.</summary>
public abstract class Progress : Data
{
    public int configId = 0;

    public abstract Config? ConfigBase { get; }
    internal abstract void Attach(Config config);
}

public class Progress<C> : Progress where C : Config
{
    [NonSerialized] public C? config;

    public override Config? ConfigBase => config;
    internal override void Attach(Config c) => config = (C)c;
}
