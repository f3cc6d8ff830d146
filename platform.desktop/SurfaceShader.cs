using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;
using static Brimwell.Desktop.Conv;

namespace Brimwell.Desktop;

/// <summary>
/// A lit, fogged surface program and its uniform slots: the frame's light and fog, and one
/// material's values per draw. The plain and the instanced surface shaders share the set.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    private readonly int uMvp, uModel, uNormal;
    // The material whose values the program holds this frame.
    private Platform.Material? current;
    private readonly int uBase, uEmission, uLit, uFog, uGloss, uRipple, uUvOffset, uLightDir, uLightColor, uAmbient,
        uSkyColor, uGroundColor, uViewPos, uFogColor, uFogRange;

    /// <param name="ripples">Whether the program draws rippling surfaces (and so has their uniforms).</param>
    public SurfaceShader(Shader shader, bool ripples)
    {
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        int U(string n) => Raylib.GetShaderLocation(shader, n);
        uBase = U("baseColor"); uEmission = U("emission"); uLit = U("lit"); uFog = U("fogOn"); uGloss = U("gloss");
        uRipple = ripples ? U("ripple") : -1; uUvOffset = ripples ? U("uvOffset") : -1; uLightDir = U("lightDir"); uLightColor = U("lightColor");
        uAmbient = U("ambient"); uSkyColor = U("skyColor"); uGroundColor = U("groundColor"); uViewPos = U("viewPos");
        uFogColor = U("fogColor"); uFogRange = U("fogRange");
        uMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        uModel = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        uNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, RenderSettings s, Vector3 eye)
    {
        current = null;
        Set(uLightDir, lightDir);
        Set(uLightColor, lightColor);
        Set(uAmbient, Rgb(s.ambientColor));
        Set(uSkyColor, Rgb(s.skyZenithColor) * 0.5f + Rgb(s.skyHorizonColor) * 0.5f);
        Set(uGroundColor, Rgb(s.skyGroundColor));
        Set(uViewPos, eye);
        Set(uFogColor, Rgb(s.fogColor));
        Set(uFogRange, new Vector2(s.fogStartDistance, s.fogEndDistance));
    }

    /// <summary>Binds the program with <paramref name="m"/>'s values; a material already set this frame is not sent again.</summary>
    public void SetMaterial(Platform.Material m, bool fogEnabled, float time)
    {
        Rlgl.EnableShader(Shader.Id);
        if (ReferenceEquals(m, current)) return;
        current = m;
        Set(uBase, m.color.ToVector4());
        Set(uEmission, Rgb(m.emission));
        Set(uLit, m.lit ? 1f : 0f);
        Set(uFog, m.fog && fogEnabled ? 1f : 0f);
        Set(uGloss, m.gloss);
        var scroll = m.uvScroll;
        // Wrap the offset so long sessions keep float precision.
        var off = new Vector2(Frac(scroll.X * time), Frac(scroll.Y * time)) + m.uvOffset;
        Set(uUvOffset, off);
        Set(uRipple, scroll != Vector2.Zero || m.uvOffset != Vector2.Zero ? 1f : 0f);
    }

    /// <summary>Where the next draw goes: its transform, normal matrix and the full projection, in the engine's convention.</summary>
    public void SetPlacement(in Matrix4x4 world, in Matrix4x4 viewProj)
    {
        Rlgl.SetUniformMatrix(uMvp, ToRl(world * viewProj));
        Rlgl.SetUniformMatrix(uModel, ToRl(world));
        // Handed over transposed, the inverse transpose (the normal matrix) is the plain inverse.
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(uNormal, inv);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // The material's maps were allocated by raylib; the shader is unloaded on its own.
        Raylib.MemFree(Material.Maps);
        Material.Maps = null;
        Raylib.UnloadShader(Shader);
    }
}
