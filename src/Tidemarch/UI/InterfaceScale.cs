using Tidemarch.Engine;

namespace Tidemarch.UI;

/// <summary>
/// The player's size of texts and panels, from 100 % to 200 % in quarter steps, kept in the
/// player's data between runs. A stored value out of range (a hand-edited file) is brought back
/// into it.
/// </summary>
public sealed class InterfaceScale
{
    public const string KEY = "INTERFACE_SCALE";
    public const float Smallest = 1f;
    public const float Largest = 2f;
    public const float Step = 0.25f;

    private readonly World world;

    private InterfaceScale(World world)
    {
        this.world = world;
        value = Math.Clamp(world.Store.GetFloat(KEY, Smallest), Smallest, Largest);
    }

    /// <summary>This world's setting, read from the store at its first use.</summary>
    public static InterfaceScale For(World world) => world.Services.Find<InterfaceScale>() ?? Make(world);

    // Apart, so that the frames asking after the first make no closure.
    private static InterfaceScale Make(World world) => world.Services.GetOrAdd(() => new InterfaceScale(world));

    /// <summary>The size asked for: 1 is 100 %.</summary>
    public float value { get; private set; }

    public event Action<float>? Changed;

    public void Set(float scale)
    {
        float next = Math.Clamp(scale, Smallest, Largest);
        if (next == value)
        {
            return;
        }
        value = next;
        world.Store.SetFloat(KEY, value);
        world.Store.Save();
        Changed?.Invoke(value);
    }

    public void Larger() => Set(Stepping.Next(value, Step, +1, Smallest, Largest));

    public void Smaller() => Set(Stepping.Next(value, Step, -1, Smallest, Largest));
}
