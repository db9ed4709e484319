using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Draws a view twice, side by side, for a phone in a headset viewer: both eyes go into one
/// offscreen image, which a barrel-distortion pass then lays on the window so the lenses undo it.
/// The image is the window's size times the eye-texture scale; the eyes fill only its lower left
/// part, the viewport scale of each side, which the pass stretches over the window.
/// </summary>
internal sealed class StereoRenderer : IDisposable
{
    private const string DistortionFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 leftLensCenter;
        uniform vec2 rightLensCenter;
        uniform vec2 leftScreenCenter;
        uniform vec2 rightScreenCenter;
        uniform vec2 scale;
        uniform vec2 scaleIn;
        uniform vec4 warp;
        uniform vec2 used;
        void main()
        {
            vec2 uv = fragTexCoord / used;
            bool left = uv.x < 0.5;
            vec2 lens = left ? leftLensCenter : rightLensCenter;
            vec2 screen = left ? leftScreenCenter : rightScreenCenter;
            vec2 theta = (uv - lens) * scaleIn;
            float r2 = dot(theta, theta);
            vec2 bent = theta * (warp.x + warp.y * r2 + warp.z * r2 * r2 + warp.w * r2 * r2 * r2);
            vec2 at = lens + scale * bent;
            vec2 lo = screen - vec2(0.25, 0.5);
            if (at.x < lo.x || at.x > lo.x + 0.5 || at.y < 0.0 || at.y > 1.0)
            {
                finalColor = vec4(0.0, 0.0, 0.0, 1.0);
            }
            else
            {
                finalColor = texture(texture0, at * used);
            }
        }
        """;

    private readonly Shader shader;
    private readonly int usedLocation;
    private VrStereoConfig config;
    private RenderTexture2D target;
    private int width;
    private int height;
    private int usedWidth;
    private int usedHeight;
    private bool multisampled;
    private bool loaded;

    public StereoRenderer()
    {
        shader = Rl.LoadShaderFromMemory(null, DistortionFragment);
        usedLocation = Rl.GetShaderLocation(shader, "used");
    }

    /// <summary>
    /// Begins drawing both eyes for a window <paramref name="w"/> by <paramref name="h"/>: into an image
    /// <paramref name="eyeScale"/> times the window's size, of which the eyes use <paramref name="viewportScale"/>
    /// across and down; through <paramref name="multisample"/> when <paramref name="samples"/> is above 0.
    /// </summary>
    public void Begin(int w, int h, float eyeScale, float viewportScale, int samples, MultisampleTarget multisample)
    {
        int tw = Math.Max(2, (int)(w * eyeScale));
        int th = Math.Max(2, (int)(h * eyeScale));
        if (!loaded || tw != width || th != height)
        {
            Release();
            width = tw;
            height = th;
            config = Rl.LoadVrStereoConfig(Device(w, h));
            target = Rl.LoadRenderTexture(tw, th);
            // Smoothed, so a smaller image looks soft rather than blocky, as a headset's would.
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            SetUniforms();
            loaded = true;
        }
        usedWidth = Math.Max(2, (int)(tw * viewportScale));
        usedHeight = Math.Max(2, (int)(th * viewportScale));
        multisampled = samples > 0 && multisample.Begin(tw, th, samples);
        if (!multisampled)
        {
            Rl.BeginTextureMode(target);
        }
        // The stereo split halves the framebuffer's width, so the used part is what it must see.
        Rlgl.Viewport(0, 0, usedWidth, usedHeight);
        RlglExports.SetFramebufferSize(usedWidth, usedHeight);
        Rl.BeginVrStereoMode(config);
    }

    /// <summary>Ends the eyes and lays them, bent for the lenses, over the whole window.</summary>
    public void End(int w, int h, MultisampleTarget multisample)
    {
        Rl.EndVrStereoMode();
        if (multisampled)
        {
            multisample.End(target.Id, usedWidth, usedHeight);
        }
        else
        {
            Rl.EndTextureMode();
        }
        Rl.SetShaderValue(shader, usedLocation, new Vector2((float)usedWidth / width, (float)usedHeight / height), ShaderUniformDataType.Vec2);
        Rl.BeginShaderMode(shader);
        Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, usedWidth, -usedHeight), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Rl.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        Rl.UnloadShader(shader);
    }

    // A phone of the window's proportions in a viewer whose lenses sit an eye's width apart.
    private static unsafe VrDeviceInfo Device(int w, int h)
    {
        var info = new VrDeviceInfo
        {
            HResolution = w,
            VResolution = h,
            HScreenSize = 0.1331f,
            VScreenSize = 0.1331f * h / Math.Max(1, w),
            EyeToScreenDistance = 0.041f,
            LensSeparationDistance = 0.07f,
            InterpupillaryDistance = 0.07f,
        };
        info.LensDistortionValues[0] = 1f;
        info.LensDistortionValues[1] = 0.22f;
        info.LensDistortionValues[2] = 0.24f;
        info.LensDistortionValues[3] = 0f;
        return info;
    }

    private unsafe void SetUniforms()
    {
        Set("leftLensCenter", config.LeftLensCenter[0], config.LeftLensCenter[1]);
        Set("rightLensCenter", config.RightLensCenter[0], config.RightLensCenter[1]);
        Set("leftScreenCenter", config.LeftScreenCenter[0], config.LeftScreenCenter[1]);
        Set("rightScreenCenter", config.RightScreenCenter[0], config.RightScreenCenter[1]);
        Set("scale", config.Scale[0], config.Scale[1]);
        Set("scaleIn", config.ScaleIn[0], config.ScaleIn[1]);
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, "warp"), new Vector4(1f, 0.22f, 0.24f, 0f), ShaderUniformDataType.Vec4);
    }

    private void Set(string name, float x, float y) =>
        Rl.SetShaderValue(shader, Rl.GetShaderLocation(shader, name), new Vector2(x, y), ShaderUniformDataType.Vec2);

    private void Release()
    {
        if (!loaded)
        {
            return;
        }
        Rl.UnloadRenderTexture(target);
        Rl.UnloadVrStereoConfig(config);
        loaded = false;
    }
}
