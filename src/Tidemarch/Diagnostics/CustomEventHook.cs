namespace Tidemarch.Diagnostics;

/// <summary>A world's analytics events; no analytics service is attached, so only observers such as tests see them.</summary>
public sealed class CustomEventHook
{
    public event Action<string, IReadOnlyDictionary<string, object>>? Raised;

    public void Raise(string customEventName, IReadOnlyDictionary<string, object> eventData)
        => Raised?.Invoke(customEventName, eventData);
}
