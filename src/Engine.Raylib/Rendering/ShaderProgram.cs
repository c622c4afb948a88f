/*
 * Wraps one shader program for the renderer: it is compiled in the constructor, its uniforms are
 * looked up by name through Location, and the setters then write by location. A failed compile
 * leaves Valid false and every lookup at -1, which the setters skip, so callers can set uniforms
 * without checking first.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>A loaded shader with its uniform locations looked up once, and allocation-free setters.</summary>
internal sealed class ShaderProgram : IDisposable
{
    public ShaderProgram(string vertex, string fragment)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        // A failed compile hands back the library's default shader.
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    /// <summary>
    /// Also -1 for a uniform the compiled shader doesn't have, such as one the GLSL compiler
    /// removed as unused.
    /// </summary>
    public int Location(string name) => Valid ? RL.GetShaderLocation(Shader, name) : -1;

    public void Set(int loc, float v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    public void SetArray(int loc, Vector3[] values, int count)
    {
        // Sends the first count entries only; count may not exceed the array's length, or AsSpan
        // throws.
        if (loc >= 0) RL.SetShaderValueV(Shader, loc, values.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
    }

    public void SetArray(int loc, float[] values, int count)
    {
        if (loc >= 0) RL.SetShaderValueV(Shader, loc, values.AsSpan(0, count), ShaderUniformDataType.Float, count);
    }

    public void Dispose()
    {
        // The default shader belongs to the library and must not be unloaded here.
        if (Valid) RL.UnloadShader(Shader);
    }
}
