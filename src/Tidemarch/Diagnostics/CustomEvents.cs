using System.Globalization;
using Tidemarch.Engine;

namespace Tidemarch.Diagnostics;

/// <summary>
/// The one seam every analytics event passes through: to its world's hook, if it has one, and no
/// further. The forms without a world are for callers outside the game's components and go to the
/// world running on this thread.
/// </summary>
public static class CustomEvents
{
    public static void CustomEvent(string customEventName, Dictionary<string, object> eventData)
        => World.Current?.Services.Find<CustomEventHook>()?.Raise(customEventName, eventData);

    public static void CustomEvent(World world, string customEventName, Dictionary<string, object> eventData)
        => world.Services.Find<CustomEventHook>()?.Raise(customEventName, eventData);

    /// <summary>An event with the entries of <see cref="EventData(World, ReadOnlySpan{ValueTuple{string, object}})"/>; the map is built only when a hook listens, so a battle frame makes none.</summary>
    public static void CustomEvent(string customEventName, params ReadOnlySpan<(string key, object value)> entries)
    {
        if (World.Current is World world)
        {
            CustomEvent(world, customEventName, entries);
        }
    }

    /// <summary>An event of <paramref name="world"/> with the entries of <see cref="EventData(World, ReadOnlySpan{ValueTuple{string, object}})"/>; the map is built only when a hook listens, so a battle frame makes none.</summary>
    public static void CustomEvent(World world, string customEventName, params ReadOnlySpan<(string key, object value)> entries)
    {
        if (world.Services.Find<CustomEventHook>() is CustomEventHook hook)
        {
            hook.Raise(customEventName, EventData(world, entries));
        }
    }

    /// <summary>An event map with the "unscaledTime" entry every event carries, of <paramref name="world"/>.</summary>
    public static Dictionary<string, object> EventData(World world, params ReadOnlySpan<(string key, object value)> entries)
        => EventData(UnscaledTimeText(world), entries);

    private static Dictionary<string, object> EventData(string unscaledTime, ReadOnlySpan<(string key, object value)> entries)
    {
        var data = new Dictionary<string, object> { ["unscaledTime"] = unscaledTime };
        foreach ((string key, object value) in entries)
        {
            data[key] = value;
        }
        return data;
    }

    /// <summary>Seconds of real time since <paramref name="world"/> started, as text.</summary>
    public static string UnscaledTimeText(World world)
        => world.Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
}
