namespace RageRunner.Game;

/// <summary>The process-wide event bus keyed by event name (names in <see cref="EventKey"/>).</summary>
public static class EventUtil
{
    public static readonly EventSender<string, object?> sender = new();

    public static void AddListener(string eventType, Action<object?> eventHandler) => sender.AddListener(eventType, eventHandler);
    public static void RemoveListener(string eventType, Action<object?> eventHandler) => sender.RemoveListener(eventType, eventHandler);
    public static bool HasListener(string eventType) => sender.HasListener(eventType);

    /// <summary>Sends with no argument.</summary>
    public static void SendMessage(string eventType) => sender.SendMessage(eventType, null);

    public static void SendMessage(string eventType, object? eventArg) => sender.SendMessage(eventType, eventArg);
    public static void Clear() => sender.Clear();
}
