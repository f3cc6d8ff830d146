using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>The colours a park's map icon is drawn from: sky over ground, with an accent landmark.</summary>
public readonly record struct EnvironmentIcon(Color Sky, Color Ground, Color Accent);

/// <summary>One environment: the scenes of its start and finish scenery, its name and icons.</summary>
public sealed class EnvironmentSettings
{
    public string StartSceneName = "";
    public string EndSceneName = "";
    /// <summary>Localisation key of the name.</summary>
    public string environmentName = "";
    public EnvironmentIcon environmentIcon;
    public EnvironmentIcon NewEnvironmentIcon;
    /// <summary>The sky this environment sets when loaded; none keeps the current one.</summary>
    public SkySettings? skybox;
}

/// <summary>A sky: the gradient and the sun, applied to the render settings and the sun light.</summary>
public sealed record SkySettings(Color Zenith, Color Horizon, Color Ambient, Color SunColor, float SunIntensity, float SunPitch, float SunYaw, float SunSize = 2.5f)
{
    public void Apply(Engine engine)
    {
        var rs = engine.Render.Settings;
        rs.skyZenithColor = Zenith;
        rs.skyHorizonColor = Horizon;
        rs.skyGroundColor = Horizon;
        rs.ambientColor = Ambient;
        rs.sunColor = SunColor;
        rs.sunSize = SunSize;
        var rot = Rotation.Euler(SunPitch, SunYaw, 0f);
        rs.sunDirection = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, rot);
        var sun = engine.Render.Sun;
        if (sun == null) return;
        sun.color = SunColor;
        sun.intensity = SunIntensity;
        sun.transform.Rotation = rot;
    }
}
