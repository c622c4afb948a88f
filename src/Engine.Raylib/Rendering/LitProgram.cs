using System.Numerics;

namespace Waterpark.Engine.Raylib.Rendering;

/// <summary>
/// One build of the lit shader, with its uniform locations and the material values last sent to it, so runs
/// of alike objects skip the uniform calls.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    public readonly ShaderProgram Program;
    public readonly int Base, Emission, Unlit, SunDir, SunColor, Ambient, View, FogOn, FogColor, FogRange;
    public readonly int PointCount, PointPos, PointColor, PointRange;

    // A uniform keeps its value in its program, so each build remembers what it was last sent.
    Vector4 sentColor = new(float.NaN);
    Vector3 sentEmission = new(float.NaN);
    int sentUnlit = -1;

    public LitProgram(string fragment)
    {
        Program = new ShaderProgram(Shaders.LitVertex, fragment);
        Base = Program.Location("baseColor");
        Emission = Program.Location("emission");
        Unlit = Program.Location("unlit");
        SunDir = Program.Location("sunDirection");
        SunColor = Program.Location("sunColor");
        Ambient = Program.Location("ambientColor");
        View = Program.Location("viewPosition");
        FogOn = Program.Location("fogEnabled");
        FogColor = Program.Location("fogColor");
        FogRange = Program.Location("fogRange");
        PointCount = Program.Location("pointCount");
        PointPos = Program.Location("pointPosition");
        PointColor = Program.Location("pointColor");
        PointRange = Program.Location("pointRange");
    }

    public bool Valid => Program.Valid;

    public void SetMaterial(Vector4 color, Vector3 emission, int unlit)
    {
        if (color != sentColor) { Program.Set(Base, color); sentColor = color; }
        if (emission != sentEmission) { Program.Set(Emission, emission); sentEmission = emission; }
        if (unlit != sentUnlit) { Program.Set(Unlit, unlit); sentUnlit = unlit; }
    }

    public void Dispose() => Program.Dispose();
}
