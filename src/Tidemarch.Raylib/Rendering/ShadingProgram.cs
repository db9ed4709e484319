using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine.Rendering;
using Color = Tidemarch.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// One compiled form of the mesh shader, for one way of shading (plain colour, sunlit, water),
/// with the material Raylib draws it through and the uniforms that form reads. Each way is a
/// program of its own because a software rasterizer runs every branch of a shader on every pixel:
/// in one shared program, each tile and hull paid for the water's swell and glint.
/// </summary>
internal sealed unsafe class ShadingProgram : IDisposable
{
    private readonly int towardSunLoc = -1;
    private readonly int sunColorLoc = -1;
    private readonly int ambientLoc = -1;
    private readonly int viewPositionLoc = -1;
    private readonly int timeLoc = -1;
    private readonly int secondColorLoc = -1;
    private RlMaterial material;
    // What the second colour holds now: the program keeps it between draws and frames.
    private Vector4 secondColorSet = new(float.NaN);

    /// <param name="vertexSource">The vertex shader, without its version line.</param>
    /// <param name="fragmentSource">The fragment shader, without its version line.</param>
    /// <param name="lit">Whether the sun and ambient light shade it.</param>
    /// <param name="water">Whether it moves like water (lit as well).</param>
    public ShadingProgram(string vertexSource, string fragmentSource, bool lit, bool water)
    {
        string header = "#version 330\n" + (lit || water ? "#define LIT\n" : "") + (water ? "#define WATER\n" : "");
        Shader shader = Rl.LoadShaderFromMemory(header + vertexSource, header + fragmentSource);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The mesh shader did not compile; the graphics driver needs OpenGL 3.3");
        }
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        if (lit || water)
        {
            towardSunLoc = Rl.GetShaderLocation(shader, "towardSun");
            sunColorLoc = Rl.GetShaderLocation(shader, "sunColor");
            ambientLoc = Rl.GetShaderLocation(shader, "ambientColor");
        }
        if (water)
        {
            viewPositionLoc = Rl.GetShaderLocation(shader, "viewPosition");
            timeLoc = Rl.GetShaderLocation(shader, "time");
            secondColorLoc = Rl.GetShaderLocation(shader, "secondColor");
        }
    }

    public RlMaterial Material => material;

    /// <summary>Sets what stays the same for every mesh of a view, as far as this program reads it.</summary>
    public void BeginView(Vector3 towardSun, Vector3 sunColor, Vector3 ambient, Vector3 eye, float time)
    {
        Shader shader = material.Shader;
        if (towardSunLoc >= 0)
        {
            Rl.SetShaderValue(shader, towardSunLoc, towardSun, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        }
        if (viewPositionLoc >= 0)
        {
            Rl.SetShaderValue(shader, viewPositionLoc, eye, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(shader, timeLoc, time, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Takes a material's colours for the next draws, setting the second only when this program reads it and it changed.</summary>
    public void Prepare(Tidemarch.Engine.Rendering.Material source)
    {
        if (secondColorLoc >= 0)
        {
            Color c = source.GetColor(Tidemarch.Engine.Rendering.Material.SecondColor);
            var second = new Vector4(c.R, c.G, c.B, c.A);
            if (second != secondColorSet)
            {
                Rl.SetShaderValue(material.Shader, secondColorLoc, second, ShaderUniformDataType.Vec4);
                secondColorSet = second;
            }
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = source.Color.ToRaylib();
    }

    public void Dispose()
    {
        // Also unloads the shader; the default white texture stays.
        Rl.UnloadMaterial(material);
        material = default;
    }
}
