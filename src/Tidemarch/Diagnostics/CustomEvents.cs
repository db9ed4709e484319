using System.Globalization;
using Tidemarch.Engine;

namespace Tidemarch.Diagnostics;

/// <summary>The one seam every analytics event passes through: to the running world's hook, if it has one, and no further.</summary>
public static class CustomEvents
{
    public static void CustomEvent(string customEventName, Dictionary<string, object> eventData)
        => World.Current?.Services.Find<CustomEventHook>()?.Raise(customEventName, eventData);

    /// <summary>An event with the entries of <see cref="EventData"/>; the map is built only when a hook listens, so a battle frame makes none.</summary>
    public static void CustomEvent(string customEventName, params ReadOnlySpan<(string key, object value)> entries)
    {
        if (World.Current?.Services.Find<CustomEventHook>() is CustomEventHook hook)
        {
            hook.Raise(customEventName, EventData(entries));
        }
    }

    /// <summary>An event map with the "unscaledTime" entry every event carries.</summary>
    public static Dictionary<string, object> EventData(params ReadOnlySpan<(string key, object value)> entries)
    {
        var data = new Dictionary<string, object> { ["unscaledTime"] = UnscaledTimeText() };
        foreach ((string key, object value) in entries)
        {
            data[key] = value;
        }
        return data;
    }

    /// <summary>Seconds of real time since start, as text.</summary>
    public static string UnscaledTimeText()
        => (World.Current?.Time.RealtimeSinceStartup ?? 0).ToString(CultureInfo.InvariantCulture);
}
