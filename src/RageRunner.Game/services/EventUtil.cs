namespace RageRunner.Game;

/// <summary>The game's event bus keyed by event name (names in <see cref="EventKey"/>): one per world.</summary>
public static class EventUtil
{
    public static EventSender<string, object?> sender => CurrentWorld.GetOrCreate<EventSender<string, object?>>();

    public static void AddListener(string eventType, Action<object?> eventHandler) => sender.AddListener(eventType, eventHandler);
    public static void RemoveListener(string eventType, Action<object?> eventHandler) => sender.RemoveListener(eventType, eventHandler);
    public static bool HasListener(string eventType) => sender.HasListener(eventType);

    /// <summary>Sends with no argument.</summary>
    public static void SendMessage(string eventType) => sender.SendMessage(eventType, null);

    public static void SendMessage(string eventType, object? eventArg) => sender.SendMessage(eventType, eventArg);
    public static void Clear() => sender.Clear();
}
