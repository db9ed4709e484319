using System.Runtime.InteropServices;
using Tidemarch.Raylib.Input;
using unsafe BindRenderbuffer = delegate* unmanaged[Cdecl]<int, uint, void>;
using unsafe DeleteRenderbuffers = delegate* unmanaged[Cdecl]<int, uint*, void>;
using unsafe GenRenderbuffers = delegate* unmanaged[Cdecl]<int, uint*, void>;
using unsafe GetIntegerv = delegate* unmanaged[Cdecl]<int, int*, void>;
using unsafe GetProcAddress = delegate* unmanaged[Cdecl]<byte*, nint>;
using unsafe RenderbufferStorageMultisample = delegate* unmanaged[Cdecl]<int, int, int, int, int, void>;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// The few OpenGL calls a multisampled framebuffer needs that raylib's own layer does not offer
/// (renderbuffers with samples, and the driver's sample limit), asked of the window library built
/// into raylib once the window's context exists. Where they cannot be had, <see cref="Problem"/>
/// says why and the renderer draws without antialiasing.
/// </summary>
internal static unsafe class MultisampleFunctions
{
    public const int Renderbuffer = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int Depth24 = 0x81A6;
    private const int MaxSamplesParameter = 0x8D57;

    private static GenRenderbuffers genRenderbuffers;
    private static DeleteRenderbuffers deleteRenderbuffers;
    private static BindRenderbuffer bindRenderbuffer;
    private static RenderbufferStorageMultisample storageMultisample;
    private static GetIntegerv getIntegerv;

    /// <summary>Why the functions are missing, or empty once <see cref="TryLoad"/> found them all.</summary>
    public static string Problem { get; private set; } = "not looked up yet";

    /// <summary>Whether <see cref="TryLoad"/> found the functions, so multisampled targets can be made.</summary>
    public static bool Available => Problem.Length == 0;

    /// <summary>Whether the functions can be looked up at all once a window is open; asked before opening it.</summary>
    public static bool CanLookUp(out string problem)
    {
        Span<nint> found = stackalloc nint[1];
        return RaylibSymbols.TryFind(["glfwGetProcAddress"], found, out problem);
    }

    /// <summary>Looks the functions up in the current context; call after each window opened, as the driver's functions belong to its context.</summary>
    public static bool TryLoad()
    {
        Span<nint> found = stackalloc nint[1];
        if (!RaylibSymbols.TryFind(["glfwGetProcAddress"], found, out string problem))
        {
            Problem = problem;
            return false;
        }
        var lookUp = (GetProcAddress)found[0];
        nint gen = Find(lookUp, "glGenRenderbuffers");
        nint delete = Find(lookUp, "glDeleteRenderbuffers");
        nint bind = Find(lookUp, "glBindRenderbuffer");
        nint storage = Find(lookUp, "glRenderbufferStorageMultisample");
        nint integer = Find(lookUp, "glGetIntegerv");
        if (gen == 0 || delete == 0 || bind == 0 || storage == 0 || integer == 0)
        {
            Problem = "the OpenGL driver offers no multisampled renderbuffers";
            return false;
        }
        genRenderbuffers = (GenRenderbuffers)gen;
        deleteRenderbuffers = (DeleteRenderbuffers)delete;
        bindRenderbuffer = (BindRenderbuffer)bind;
        getIntegerv = (GetIntegerv)integer;
        storageMultisample = (RenderbufferStorageMultisample)storage;
        Problem = "";
        return true;
    }

    /// <summary>The most samples the driver's framebuffers take.</summary>
    public static int MaxSamples()
    {
        int samples = 0;
        getIntegerv(MaxSamplesParameter, &samples);
        return samples;
    }

    /// <summary>A new renderbuffer of <paramref name="samples"/> samples per pixel in <paramref name="format"/>.</summary>
    public static uint CreateRenderbuffer(int format, int samples, int width, int height)
    {
        uint id = 0;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        storageMultisample(Renderbuffer, samples, format, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => deleteRenderbuffers(1, &id);

    private static nint Find(GetProcAddress lookUp, string name)
    {
        nint text = Marshal.StringToHGlobalAnsi(name);
        try
        {
            return lookUp((byte*)text);
        }
        finally
        {
            Marshal.FreeHGlobal(text);
        }
    }
}
