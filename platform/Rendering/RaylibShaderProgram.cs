using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>A compiled surface shader and the locations of its uniforms, found once.</summary>
internal sealed unsafe class RaylibShaderProgram
{
    public readonly Shader Shader;
    public readonly int Mvp, Model, Normal, Texture, Color, Emission, SpecularStrength, Shininess;
    public readonly int SunDir, SunColor, Ambient, ViewPos, FogColor, FogParams;
    public readonly int LightCount, LightPos, LightColor, LightRange, SpotDir, SpotCos;
    /// <summary>Serial of the view whose uniforms were last written to this program.</summary>
    public int ViewSerial = -1;

    public RaylibShaderProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Mvp = Loc("mvp"); Model = Loc("matModel"); Normal = Loc("matNormal");
        Texture = Loc("texture0"); Color = Loc("colDiffuse"); Emission = Loc("emission");
        SpecularStrength = Loc("specularStrength"); Shininess = Loc("shininess");
        SunDir = Loc("sunDir"); SunColor = Loc("sunColor"); Ambient = Loc("ambient"); ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor"); FogParams = Loc("fogParams");
        LightCount = Loc("lightCount"); LightPos = Loc("lightPos"); LightColor = Loc("lightColor");
        LightRange = Loc("lightRange"); SpotDir = Loc("spotDir"); SpotCos = Loc("spotCos");
    }

    /// <summary>True when the program linked (the default shader's id means it did not).</summary>
    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    /// <summary>
    /// Sets a matrix built for row vectors (System.Numerics). raylib reads the fields of a matrix
    /// as rows of a column-vector matrix, so it is handed over transposed.
    /// </summary>
    public static void Set(int loc, Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    public static void SetArray(int loc, Vector3[] values, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, count);
    }
    public static void SetArray(int loc, float[] values, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (float* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Float, count);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
