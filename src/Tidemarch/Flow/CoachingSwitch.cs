using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Events;

namespace Tidemarch.Flow;

/// <summary>
/// Whether the coaching heat map shows, switched by the menu's button and by the coaching key and
/// kept in the player data. Off until the player switches it on.
/// </summary>
public sealed class CoachingSwitch : Component
{
    private bool on;

    public CoachingSwitch()
    {
        CoachingChange = new ReplayEvent<Action<bool>>(h => h(on));
    }

    /// <summary>The running world's switch, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static CoachingSwitch? instance => World.Current?.Services.Find<CoachingSwitch>();

    public bool isOn => on;

    /// <summary>Every change; a new subscriber hears the current value at once.</summary>
    public ReplayEvent<Action<bool>> CoachingChange { get; }

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
            return;
        }
        on = PlayerData.GetCoaching(World);
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void Update()
    {
        if (World.Input.GetKeyDown(GameKey.Coaching.keyCode))
        {
            Toggle();
        }
    }

    public void Toggle() => Set(!on);

    public void Set(bool value)
    {
        if (value == on)
        {
            return;
        }
        on = value;
        PlayerData.SetCoaching(World, value);
        Log.Info("Coaching " + (value ? "on" : "off"));
        CoachingChange.Handlers?.Invoke(value);
    }
}
