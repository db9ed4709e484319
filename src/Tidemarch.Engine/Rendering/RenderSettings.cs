using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// The scene-wide look (sky, light) and the registry of everything a backend draws. Components
/// register while enabled, so a backend walks short lists instead of the whole scene graph.
/// </summary>
public sealed class RenderSettings
{
    // The same for a battle's labels.
    private const int ExpectedLabels = 128;

    /// <summary>Particle emitters a battle has live at once, for a backend's draw lists too: a chaos battle's rockets each trail one.</summary>
    public const int ExpectedEmitters = 512;

    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> meshes;
    private readonly List<MeshRenderer> awakeMeshes;
    private readonly List<ScreenOverlay> overlays = [];
    private readonly List<TextLabel> labels = new(ExpectedLabels);
    private readonly List<TextLabel> awakeLabels = new(ExpectedLabels);
    private readonly List<ImageRenderer> images = [];
    private readonly List<LineRenderer> lines = [];
    private readonly List<ParticleEmitter> emitters = new(ExpectedEmitters);
    private readonly Queue<string> screenshotRequests = new();
    private readonly Queue<string> transparentScreenshotRequests = new();

    public RenderSettings(int expectedMeshes)
    {
        ExpectedMeshes = expectedMeshes;
        meshes = new(expectedMeshes);
        awakeMeshes = new(expectedMeshes);
    }

    /// <summary>Room for the mesh renderers registered at once, here and in a backend's draw lists.</summary>
    public int ExpectedMeshes { get; }

    /// <summary>The sky drawn behind everything, or none (the camera's background colour shows).</summary>
    public Material? Skybox { get; set; }

    public Color AmbientLight { get; set; } = new(0.35f, 0.38f, 0.45f);

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>The direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f));

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    /// <summary>
    /// Every mesh renderer from its awakening to its destruction, enabled or not: a backend uploads
    /// their meshes ahead and keeps what it uploaded, so a rocket or a reticle shown draws at once.
    /// </summary>
    public IReadOnlyList<MeshRenderer> AwakeMeshes => awakeMeshes;

    public IReadOnlyList<ScreenOverlay> Overlays => overlays;

    public IReadOnlyList<TextLabel> Labels => labels;

    /// <summary>Every text label from its awakening to its destruction, shown or not: a backend readies a hidden label's glyphs ahead of its showing.</summary>
    public IReadOnlyList<TextLabel> AwakeLabels => awakeLabels;

    public IReadOnlyList<ImageRenderer> Images => images;

    public IReadOnlyList<LineRenderer> Lines => lines;

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The first enabled camera marked main.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsMain)
                {
                    return cameras[i];
                }
            }
            return null;
        }
    }

    /// <summary>Screenshots asked for and not yet taken by the backend.</summary>
    public int PendingScreenshotCount => screenshotRequests.Count;

    /// <summary>Asks the backend to save the next drawn frame as a PNG image at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        screenshotRequests.Enqueue(path);
    }

    /// <summary>Hands the oldest pending screenshot request to the backend that will fulfil it.</summary>
    public bool TryTakeScreenshotRequest([NotNullWhen(true)] out string? path) => screenshotRequests.TryDequeue(out path);

    /// <summary>Transparent screenshots asked for and not yet taken by the backend.</summary>
    public int PendingTransparentScreenshotCount => transparentScreenshotRequests.Count;

    /// <summary>
    /// Asks the backend to save the next frame's view as a PNG image with its transparency at
    /// <paramref name="path"/>: where no scene is drawn (the background and the sky) the image is clear.
    /// </summary>
    public void RequestTransparentScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        transparentScreenshotRequests.Enqueue(path);
    }

    public bool TryTakeTransparentScreenshotRequest([NotNullWhen(true)] out string? path) => transparentScreenshotRequests.TryDequeue(out path);

    internal void Register(Camera camera) => cameras.Add(camera);

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(MeshRenderer renderer) => meshes.Add(renderer);

    internal void Unregister(MeshRenderer renderer) => meshes.Remove(renderer);

    internal void Keep(MeshRenderer renderer) => awakeMeshes.Add(renderer);

    internal void Forget(MeshRenderer renderer) => awakeMeshes.Remove(renderer);

    internal void Register(ScreenOverlay overlay) => overlays.Add(overlay);

    internal void Unregister(ScreenOverlay overlay) => overlays.Remove(overlay);

    internal void Register(TextLabel label) => labels.Add(label);

    internal void Unregister(TextLabel label) => labels.Remove(label);

    internal void Keep(TextLabel label) => awakeLabels.Add(label);

    internal void Forget(TextLabel label) => awakeLabels.Remove(label);

    internal void Register(ImageRenderer image) => images.Add(image);

    internal void Unregister(ImageRenderer image) => images.Remove(image);

    internal void Register(LineRenderer line) => lines.Add(line);

    internal void Unregister(LineRenderer line) => lines.Remove(line);

    internal void Register(ParticleEmitter emitter) => emitters.Add(emitter);

    internal void Unregister(ParticleEmitter emitter) => emitters.Remove(emitter);
}
