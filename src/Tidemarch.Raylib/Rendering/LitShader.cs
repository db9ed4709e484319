using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine.Rendering;
using Color = Tidemarch.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// The shader meshes are drawn with, in a program per way of shading: sun and ambient light for
/// lit surfaces, the plain colour for unlit ones, and a slowly moving tint with a sun glint for
/// water. Meshes carry no texture, so a pixel's colour starts from the material's times the vertex colour.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        #ifdef LIT
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main()
        {
            fragColor = vertexColor;
        #ifdef LIT
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #ifdef LIT
        in vec3 fragPosition;
        in vec3 fragNormal;
        // Of unit length.
        uniform vec3 towardSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        #endif
        #ifdef WATER
        uniform vec4 secondColor;
        uniform vec3 viewPosition;
        uniform float time;
        #endif
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifndef LIT
            finalColor = base;
        #else
            vec3 n = normalize(fragNormal);
            n = gl_FrontFacing ? n : -n;
            vec3 l = towardSun;
            float glint = 0.0;
        #ifdef WATER
            float a = fragPosition.x * 0.35 + time * 0.9;
            float b = fragPosition.z * 0.27 - time * 0.7 + fragPosition.x * 0.11;
            float swell = 0.5 + 0.25 * sin(a) + 0.25 * sin(b);
            base.rgb = mix(base.rgb, secondColor.rgb, swell * 0.4 * secondColor.a);
            n = normalize(n + vec3(0.08 * cos(a), 0.0, 0.08 * cos(b)));
            // The cosine to the half vector of sun and eye, from dot products rather than two
            // more normalized vectors, and its 80th power by squaring: a fraction of the
            // instructions, which a software rasterizer spends on every pixel of the sea.
            vec3 toEye = viewPosition - fragPosition;
            float inverseDistance = inversesqrt(dot(toEye, toEye));
            float sunEye = dot(l, toEye) * inverseDistance;
            float h = max((dot(n, l) + dot(n, toEye) * inverseDistance) * inversesqrt(2.0 + 2.0 * sunEye), 0.0);
            float h2 = h * h;
            float h4 = h2 * h2;
            float h8 = h4 * h4;
            float h16 = h8 * h8;
            float h32 = h16 * h16;
            float h64 = h32 * h32;
            glint = h64 * h16 * 0.5;
        #endif
            float diffuse = max(dot(n, l), 0.0);
            vec3 lit = base.rgb * (ambientColor + sunColor * diffuse) + sunColor * glint;
            finalColor = vec4(lit, base.a);
        #endif
        }
        """;

    private readonly ShadingProgram unlit = new(VertexSource, FragmentSource, lit: false, water: false);
    private readonly ShadingProgram lit = new(VertexSource, FragmentSource, lit: true, water: false);
    private readonly ShadingProgram water = new(VertexSource, FragmentSource, lit: true, water: true);

    /// <summary>Sets what stays the same for every mesh of a view: light, eye, time.</summary>
    public void BeginView(RenderSettings settings, Vector3 eye, float time)
    {
        Vector3 towardSun = settings.SunDirection.LengthSquared() > 0 ? -Vector3.Normalize(settings.SunDirection) : Vector3.UnitY;
        Vector3 sunColor = Rgb(settings.SunColor);
        Vector3 ambient = Rgb(settings.AmbientLight);
        lit.BeginView(towardSun, sunColor, ambient, eye, time);
        water.BeginView(towardSun, sunColor, ambient, eye, time);
    }

    /// <summary>Draws every piece of a mesh with a material at a world pose (row-vector matrix, as the engine keeps it).</summary>
    public void Draw(RlMesh[] parts, Tidemarch.Engine.Rendering.Material source, Matrix4x4 localToWorld)
    {
        RlMaterial material = Prepare(source);
        // Raylib multiplies column vectors; the engine's matrices act on row vectors.
        Matrix4x4 transform = Matrix4x4.Transpose(localToWorld);
        for (int i = 0; i < parts.Length; i++)
        {
            Rl.DrawMesh(parts[i], material, transform);
        }
    }

    /// <summary>
    /// Draws <paramref name="indexCount"/> indices from <paramref name="firstIndex"/> of a mesh whose
    /// vertices are already in world space, with a material: what Raylib's mesh drawing does for
    /// an identity pose (both eyes when stereo is on), except that it can start inside the index buffer.
    /// </summary>
    public void DrawMerged(RlMesh merged, Tidemarch.Engine.Rendering.Material source, int firstIndex, int indexCount)
    {
        RlMaterial material = Prepare(source);
        Shader shader = material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        Raylib_cs.Color albedo = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuse = new Vector4(albedo.R / 255f, albedo.G / 255f, albedo.B / 255f, albedo.A / 255f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        // Raylib's matrices are kept for column vectors, so a product applies its right factor first.
        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Matrix4x4 model = Rlgl.GetMatrixTransform();
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
        Matrix4x4 modelView = view * model;
        Rlgl.EnableVertexArray(merged.VaoId);
        if (Rlgl.IsStereoRenderEnabled())
        {
            int width = Rlgl.GetFramebufferWidth();
            int height = Rlgl.GetFramebufferHeight();
            for (int eye = 0; eye < 2; eye++)
            {
                Rlgl.Viewport(eye * width / 2, 0, width / 2, height);
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Rlgl.GetMatrixProjectionStereo(eye) * (Rlgl.GetMatrixViewOffsetStereo(eye) * modelView));
                Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
            }
        }
        else
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], projection * modelView);
            Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Readies the program that shades a material's kind with its colours, and gives the material to draw through.</summary>
    private RlMaterial Prepare(Tidemarch.Engine.Rendering.Material source)
    {
        ShadingProgram program = source.Kind switch
        {
            MaterialKind.Lit => lit,
            MaterialKind.Unlit or MaterialKind.Sky => unlit,
            MaterialKind.Water => water,
            _ => throw new NotImplementedException(source.Kind.ToString()),
        };
        program.Prepare(source);
        return program.Material;
    }

    public void Dispose()
    {
        unlit.Dispose();
        lit.Dispose();
        water.Dispose();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
