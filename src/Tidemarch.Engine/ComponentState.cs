namespace Tidemarch.Engine;

/// <summary>Where a component is in its life; see <see cref="Component"/> for the order of calls.</summary>
public enum ComponentState
{
    /// <summary>Attached to a node that has not been active yet; Awake has not run.</summary>
    Dormant = 0,

    /// <summary>Awake has run; Start has not.</summary>
    Awake = 1,

    /// <summary>Start has run; the component takes part in frames while enabled.</summary>
    Started = 2,

    /// <summary>OnDestroy has run; the component is gone.</summary>
    Destroyed = 3,
}
